namespace BigTopBounce.Engine.Rendering;

/// <summary>Scene-wide lighting and atmosphere the renderer reads every frame.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.32f, 0.30f, 0.36f);
    private static readonly Color DefaultFog = new(0.12f, 0.09f, 0.2f);
    private static readonly Color DefaultSkyTop = new(0.06f, 0.05f, 0.2f);
    private static readonly Color DefaultSkyHorizon = new(0.3f, 0.18f, 0.38f);
    private static readonly Color DefaultSkyGround = new(0.12f, 0.08f, 0.12f);

    /// <summary>Light everything gets, so nothing is black.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DefaultFog;

    /// <summary>Distance from the camera where linear fog begins.</summary>
    public static float FogStartDistance { get; set; } = 30f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEndDistance { get; set; } = 120f;

    /// <summary>Sky straight up, for cameras that clear to the sky.</summary>
    public static Color SkyTopColor { get; set; } = DefaultSkyTop;

    public static Color SkyHorizonColor { get; set; } = DefaultSkyHorizon;

    /// <summary>Below the horizon.</summary>
    public static Color SkyGroundColor { get; set; } = DefaultSkyGround;

    /// <summary>Back to the defaults (tests, scene loads).</summary>
    public static void Reset()
    {
        AmbientLight = DefaultAmbient;
        Fog = false;
        FogColor = DefaultFog;
        FogStartDistance = 30f;
        FogEndDistance = 120f;
        SkyTopColor = DefaultSkyTop;
        SkyHorizonColor = DefaultSkyHorizon;
        SkyGroundColor = DefaultSkyGround;
    }
}
