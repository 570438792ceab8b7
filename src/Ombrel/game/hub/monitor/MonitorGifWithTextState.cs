using System.Collections;
using Engine;
using Engine.Localization;
using Engine.Rendering;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// A GIF with a caption that cycles through localization terms: the first text component on the monitor's object
/// or below it (inactive ones too) shows the term of the moment; an empty term shows no text. Always plays the
/// asset's own groups.
/// </summary>
public class MonitorGifWithTextState : MonitorGifState
{
    /// <summary>How fast <see cref="MonitorStateData.m_Speed"/> grows per second of play.</summary>
    public float m_SpeedMultiplier = 0.5f;

    /// <summary>The caption's terms, shown in turn at the frame rate; an empty one shows no text.</summary>
    public string[] m_KeywordArray = Array.Empty<string>();

    /// <summary>Finds and shows the caption, then plays the asset's groups.</summary>
    public override void OnEnter(Monitor monitor, Action? onFinished, object?[] objects)
    {
        var data = monitor.StateData;
        data.m_Text = monitor.GameObject.GetComponentInChildren<WorldText>(includeInactive: true);
        data.m_Speed = m_FramesPerSecond;
        data.m_Localize = null;
        data.keyword = null;
        if (data.m_Text is { } text)
        {
            data.m_Localize = text.GetComponent<LocalizedText>();
            text.GameObject.SetActive(true);
        }
        base.OnEnter(monitor, onFinished, s_NoParameters);
    }

    /// <summary>Hides the caption, then leaves as a GIF does.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects)
    {
        if (monitor.StateData.m_Text is { } text)
            text.GameObject.SetActive(false);
        base.OnExit(monitor, onFinished, objects);
    }

    /// <summary>Plays the groups and turns the caption every frame.</summary>
    public override IEnumerator UpdateGif(Monitor monitor, MeshRenderer renderer)
    {
        var slideshow = new Slideshow(renderer);
        var data = monitor.StateData;
        while (true)
        {
            data.m_Speed += Time.DeltaTime * m_SpeedMultiplier;
            slideshow.Update(data.m_CurrentImageGroup, m_FramesPerSecond);
            UpdateCaption(data);
            yield return null;
        }
    }

    private void UpdateCaption(MonitorStateData data)
    {
        if (data.m_Text is not { } text)
            return;
        string? term = null;
        if (m_KeywordArray.Length > 0)
        {
            data.index = (int)((Time.TimeSinceStart * m_FramesPerSecond) % m_KeywordArray.Length);
            if (data.index < 0 || data.index >= m_KeywordArray.Length)
                data.index = 0;
            term = m_KeywordArray[data.index];
        }
        bool changed = !ReferenceEquals(term, data.keyword);
        data.keyword = term;
        if (string.IsNullOrEmpty(term))
        {
            text.m_Text = string.Empty;
            return;
        }
        if (data.m_Localize is { } localize)
        {
            // Only a new term is handed over; the component follows language changes by itself.
            if (changed)
                localize.Term = term;
            text.m_Text = localize.Text;
        }
        else
        {
            text.m_Text = term;
        }
    }
}
