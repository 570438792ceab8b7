using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// A place where an accepted object can be put down. While the player carries a fitting object every fitting spot
/// glows; the pointer on one previews the object there and hides the glow; a click puts the object down. Take and
/// place are reported through three callbacks (turned into blackboard messages by <see cref="HoldableSpotEvent"/>).
/// </summary>
public class HoldableSpot : HoldableInteractableItem
{
    /// <summary>Meshes shown while a fitting object is carried.</summary>
    public MeshRenderer[] m_HighlightMeshes = [];

    /// <summary>Called when an object is taken from this spot.</summary>
    public Action? OnTakeAction;

    /// <summary>Called when an object starts gliding onto this spot.</summary>
    public Action? OnBeginPlaceAction;

    /// <summary>Called when an object has come to rest on this spot.</summary>
    public Action? OnPlaceAction;

    /// <summary>Whether the highlight meshes are shown.</summary>
    public bool IsHighlighted { get; private set; }

    /// <inheritdoc />
    public override void Setup(bool holdingAssigned)
    {
        base.Setup(holdingAssigned);
        Highlight(holdingAssigned);
    }

    /// <summary>As the item; an object taken from here reports the take.</summary>
    public override void OnBeginHold(Holdable holdable)
    {
        base.OnBeginHold(holdable);
        if (IsHere(holdable))
            OnTakeAction?.Invoke();
    }

    /// <summary>Clicks accepted; the spot glows unless the pointer is on it.</summary>
    public override void OnHold(Holdable holdable)
    {
        m_EnableInteract = true;
        Highlight(!m_Interacting);
    }

    /// <summary>As the item; an object being put here reports the start of the placing; the glow goes off.</summary>
    public override void OnBeginRelease(Holdable holdable)
    {
        base.OnBeginRelease(holdable);
        if (IsHere(holdable))
            OnBeginPlaceAction?.Invoke();
        Highlight(false);
    }

    /// <summary>An object come to rest here reports the placing; the glow goes off.</summary>
    public override void OnRelease(Holdable holdable)
    {
        if (IsHere(holdable))
            OnPlaceAction?.Invoke();
        Highlight(false);
    }

    /// <summary>Previews the object here and hides the glow.</summary>
    public override void OnHoldableEnter()
    {
        base.OnHoldableEnter();
        Highlight(false);
    }

    /// <summary>Sends the object back to the hand and glows again.</summary>
    public override void OnHoldableExit()
    {
        base.OnHoldableExit();
        Highlight(true);
    }

    /// <summary>Puts the held object down here.</summary>
    public override void OnHoldableClick()
    {
        var player = PlayerManager.Instance;
        if (player is not null)
            player.ReleaseObject(player.m_HeldObject, Transform, m_ApproachTime);
    }

    // The object's last parent is this spot: it was taken from here, or is being put here.
    private bool IsHere(Holdable holdable) => holdable != null && holdable.m_LastParent != null && holdable.m_LastParent == Transform;

    private void Highlight(bool on)
    {
        IsHighlighted = on;
        var meshes = m_HighlightMeshes;
        if (meshes is null)
            return;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i] != null)
                meshes[i].Enabled = on;
        }
    }
}
