/*
 * Polls whether the fire's renderer is in the main camera's view and starts or ends a looping
 * sound when that answer changes. Enabling starts the poll, whose first check has no delay;
 * disabling cancels it and ends the sound. m_visible holds the last answer, while m_currSource
 * holds the source now playing for this fire, so the two can differ when no source was obtained.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Rendering;
using GameKit;

namespace BigTopBounce.Game.Audio;

/// <summary>A fire in the scenery: while its renderer is on screen a looping "fire" sound fades in, placed at the fire; off screen it fades out.</summary>
/// <remarks>The renderer's visibility is checked four times a second (the engine raises no visibility messages).</remarks>
public class SoundFXFire : SceneObjectBase
{
    private const float FadeTime = 0.5f;
    private const float CheckInterval = 0.25f;
    private const string CheckName = "CheckVisible";

    [NonSerialized] private AudioSource? m_currSource;
    [NonSerialized] private Renderer? m_renderer;
    [NonSerialized] private bool m_visible;
    /// <summary>
    /// Kept so that enabling again reuses the same delegate.
    /// </summary>
    [NonSerialized] private Action? m_check;

    protected override void OnEnable() => InvokeRepeating(CheckName, m_check ??= CheckVisible, 0f, CheckInterval);

    protected override void OnDisable()
    {
        CancelInvoke(CheckName);
        // Cleared so that the first check after enabling counts a visible fire as a change and
        // starts the sound again.
        m_visible = false;
        BecameInvisible();
    }

    private void CheckVisible()
    {
        // Searched for again whenever the cached renderer is missing or destroyed.
        var renderer = m_renderer.IsAlive() ? m_renderer : m_renderer = GetComponentInChildren<Renderer>();
        var visible = renderer is not null && renderer.Enabled && Camera.Main is { } camera && Utils.IsVisible(camera, renderer);
        if (visible == m_visible)
        {
            return;
        }

        m_visible = visible;
        if (visible)
        {
            BecameVisible();
        }
        else
        {
            BecameInvisible();
        }
    }

    private void BecameVisible()
    {
        if (m_currSource.IsAlive() || !SoundController.HasInstance)
        {
            return;
        }

        var controller = SoundController.Instance;
        var source = controller.PlayFX("fire", 0, loop: true);
        if (source is null)
        {
            return;
        }

        m_currSource = source;
        source.Volume = 0f;
        controller.FadeIn(source, null, FadeTime);
        // Set once per start; the source does not follow a fire that moves later.
        source.Transform.Position = MyTransform.Position;
        source.SpatialBlend = 1f;
    }

    private void BecameInvisible()
    {
        if (!m_currSource.IsAlive() || !SoundController.HasInstance)
        {
            return;
        }

        SoundController.Instance.FadeOut(m_currSource, null, FadeTime, SoundController.SoundEvent.Stop);
        // Dropped while the fade still runs, so a fire seen again within that half second requests
        // a new source.
        m_currSource = null;
    }
}
