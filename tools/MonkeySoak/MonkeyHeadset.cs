using System.Numerics;
using Engine;
using Engine.Headset;

namespace Ombrel.Tools.MonkeySoak;

/// <summary>
/// A headset worn by a monkey: the head wanders and sometimes turns fast, the trigger and the touchpad are
/// clicked, the pad is swiped, the back button is pressed short and long, and the controller comes and goes.
/// Everything is drawn from one seeded random source, one decision per frame, so a run repeats exactly.
/// </summary>
internal sealed class MonkeyHeadset(Random random) : IHeadsetDevice
{
    private float m_Pitch;
    private float m_Yaw;
    private Vector2 m_LookVelocity;
    private int m_SwipeFrames;
    private Vector2 m_SwipeFrom;
    private Vector2 m_SwipeTo;
    private int m_SwipeFrame;
    private int m_BackHeldFrames;

    /// <summary>How many of each input were given.</summary>
    public int Clicks, Swipes, Backs, ControllerChanges;

    public void Read(HeadsetDeviceState state, float unscaledTime)
    {
        // The head: a slow random walk with the odd quick turn, pitch kept to what a neck does.
        if (random.Next(120) == 0)
            m_LookVelocity = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * 6f;
        m_LookVelocity *= 0.97f;
        m_Pitch = Math.Clamp(m_Pitch + m_LookVelocity.Y + (random.NextSingle() - 0.5f), -80f, 80f);
        m_Yaw = (m_Yaw + m_LookVelocity.X + (random.NextSingle() - 0.5f)) % 360f;
        state.HeadRotation = MathEx.FromEuler(m_Pitch, m_Yaw, 0f);
        state.ControllerRotation = MathEx.FromEuler(m_Pitch + random.NextSingle() * 4 - 2, m_Yaw + random.NextSingle() * 4 - 2, 0f);

        Swipe(state);
        if (m_BackHeldFrames > 0 && --m_BackHeldFrames == 0)
            state.SetHeld(HeadsetButton.Back, false);

        switch (random.Next(200))
        {
            case 0:
            case 1:
            case 2:
                state.Tap(HeadsetButton.Trigger);
                Clicks++;
                break;
            case 3:
            case 4:
                state.Tap(HeadsetButton.TouchpadClick);
                state.Tap(HeadsetButton.Touch);
                Clicks++;
                break;
            case 5 when m_SwipeFrames == 0:
                StartSwipe();
                break;
            case 6 when m_BackHeldFrames == 0:
                // Mostly short presses (back), now and then a long one (the system's).
                state.SetHeld(HeadsetButton.Back, true);
                m_BackHeldFrames = random.Next(10) == 0 ? 90 : 3;
                Backs++;
                break;
            case 7 when random.Next(10) == 0:
                state.ControllerConnected = !state.ControllerConnected;
                state.Handedness = random.Next(2) == 0 ? ControllerHandedness.Right : ControllerHandedness.Left;
                ControllerChanges++;
                break;
        }
    }

    private void StartSwipe()
    {
        float angle = random.NextSingle() * MathF.Tau;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        m_SwipeFrom = -direction * 0.7f;
        m_SwipeTo = direction * 0.7f;
        m_SwipeFrames = 3 + random.Next(6);
        m_SwipeFrame = 0;
        Swipes++;
    }

    private void Swipe(HeadsetDeviceState state)
    {
        if (m_SwipeFrames == 0)
            return;
        if (m_SwipeFrame < m_SwipeFrames)
        {
            state.TouchpadAxis = Vector2.Lerp(m_SwipeFrom, m_SwipeTo, m_SwipeFrame / (float)(m_SwipeFrames - 1));
            state.SetHeld(HeadsetButton.Touch, true);
            m_SwipeFrame++;
            return;
        }
        state.SetHeld(HeadsetButton.Touch, false);
        state.TouchpadAxis = Vector2.Zero;
        m_SwipeFrames = 0;
    }
}
