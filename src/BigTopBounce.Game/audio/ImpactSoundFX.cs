using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using GameKit;

namespace BigTopBounce.Game.Audio;

/// <summary>A collision thump of its own: a hard hit (impulse above 8), at most every half second, while the object is in view.</summary>
/// <remarks>A bone that hits an object carrying one of these leaves the sound to it.</remarks>
public class ImpactSoundFX : SceneObjectBase
{
    private const float MinImpulse = 8f;
    private const float MinInterval = 0.5f;

    internal string m_soundFxName = "body-imp";
    [NonSerialized] private float m_playImpactTime = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Impulse.Length() <= MinImpulse)
        {
            return;
        }

        var now = Time.GameTime;
        if (now - m_playImpactTime < MinInterval)
        {
            return;
        }

        var collider = MyCollider;
        if (collider is null || Camera.Main is not { } camera || !Utils.IsVisible(camera, collider.Bounds))
        {
            return;
        }

        if (SoundController.HasInstance)
        {
            m_playImpactTime = now;
            SoundController.Instance.PlayFX(m_soundFxName, 0, false);
        }
    }
}
