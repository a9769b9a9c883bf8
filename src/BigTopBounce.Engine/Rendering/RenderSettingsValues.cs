/*
 * Holds one loop's mutable settings, whose field initialisers are the defaults, so
 * RenderSettings.Reset restores everything by swapping in a new instance.
 */
namespace BigTopBounce.Engine.Rendering;

/// <summary>One loop's lighting and atmosphere (<see cref="RenderSettings"/> reads and writes the current loop's).</summary>
internal sealed class RenderSettingsValues
{
    public static readonly Color DefaultAmbient = new(0.32f, 0.30f, 0.36f);
    public static readonly Color DefaultFog = new(0.12f, 0.09f, 0.2f);
    public static readonly Color DefaultSkyTop = new(0.06f, 0.05f, 0.2f);
    public static readonly Color DefaultSkyHorizon = new(0.3f, 0.18f, 0.38f);
    public static readonly Color DefaultSkyGround = new(0.12f, 0.08f, 0.12f);

    public Color AmbientLight = DefaultAmbient;
    /// <summary>
    /// Has no initialiser, so a new loop starts with fog off while its colour and the 30 to 120
    /// range are already filled in.
    /// </summary>
    public bool Fog;
    public Color FogColor = DefaultFog;
    public float FogStartDistance = 30f;
    public float FogEndDistance = 120f;
    public Color SkyTopColor = DefaultSkyTop;
    public Color SkyHorizonColor = DefaultSkyHorizon;
    public Color SkyGroundColor = DefaultSkyGround;
}
