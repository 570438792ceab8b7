using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// Poses a hand model made of simple parts from four values the hand's animator drives: how far the index finger,
/// the other three fingers and the thumb curl (0 straight, 1 curled in), and how far the wrist turns (0 none, 1 a
/// quarter turn). Each finger bends at its joint about the joint's own x axis; the thumb about its own z axis.
/// </summary>
public class HandPose : Behaviour
{
    /// <summary>Curl of the index finger, 0 to 1.</summary>
    public float m_IndexCurl;

    /// <summary>Curl of the middle, ring and little fingers, 0 to 1.</summary>
    public float m_FingersCurl;

    /// <summary>Curl of the thumb, 0 to 1.</summary>
    public float m_ThumbCurl;

    /// <summary>Turn of the wrist, 0 to 1.</summary>
    public float m_WristTurn;

    /// <summary>A flicker of the whole hand, 0 to 1 (the glitch).</summary>
    public float m_Glitch;

    /// <summary>Degrees a finger bends when fully curled.</summary>
    public float m_FingerBend = 95f;

    /// <summary>Degrees the thumb folds when fully curled (the sign folds it toward the palm of this hand).</summary>
    public float m_ThumbBend = 60f;

    /// <summary>Degrees the wrist turns about its forward axis at a full turn (the sign turns it thumb up).</summary>
    public float m_WristBend = -90f;

    /// <summary>The index finger's joint.</summary>
    public Transform? m_Index;

    /// <summary>The joints of the middle, ring and little fingers.</summary>
    public Transform?[] m_Fingers = [];

    /// <summary>The thumb's joint.</summary>
    public Transform? m_Thumb;

    /// <summary>The wrist (the model's root under the hand).</summary>
    public Transform? m_Wrist;

    /// <summary>Late-update step: after the animator, the joints take the values.</summary>
    protected override void LateUpdate() => Apply();

    /// <summary>Puts every joint at the pose of the current values.</summary>
    public void Apply()
    {
        if (m_Index != null)
            m_Index.LocalRotation = Bend(Vector3.UnitX, m_IndexCurl * m_FingerBend);
        var fingers = m_Fingers;
        for (int i = 0; i < fingers.Length; i++)
        {
            var finger = fingers[i];
            if (finger != null)
                finger.LocalRotation = Bend(Vector3.UnitX, m_FingersCurl * m_FingerBend);
        }
        if (m_Thumb != null)
            m_Thumb.LocalRotation = Bend(Vector3.UnitY, m_ThumbCurl * m_ThumbBend);
        if (m_Wrist != null)
        {
            // The glitch shakes the hand sideways a few millimetres, in steps, while it lasts.
            float jitter = m_Glitch <= 0f ? 0f : m_Glitch * 0.012f * (Time.FrameCount % 2 == 0 ? 1f : -1f);
            m_Wrist.LocalPosition = new Vector3(jitter, 0f, 0f);
            m_Wrist.LocalRotation = Bend(Vector3.UnitZ, m_WristTurn * m_WristBend);
        }
    }

    private static Quaternion Bend(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathEx.Deg2Rad);
}
