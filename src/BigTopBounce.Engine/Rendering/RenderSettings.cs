namespace BigTopBounce.Engine.Rendering;

/// <summary>Scene-wide lighting and atmosphere the renderer reads every frame (the current loop's; a new loop starts from the defaults).</summary>
public static class RenderSettings
{
    private static RenderSettingsValues Values => LoopState.Current.RenderSettings;

    /// <summary>Light everything gets, so nothing is black.</summary>
    public static Color AmbientLight
    {
        get => Values.AmbientLight;
        set => Values.AmbientLight = value;
    }

    public static bool Fog
    {
        get => Values.Fog;
        set => Values.Fog = value;
    }

    public static Color FogColor
    {
        get => Values.FogColor;
        set => Values.FogColor = value;
    }

    /// <summary>Distance from the camera where linear fog begins.</summary>
    public static float FogStartDistance
    {
        get => Values.FogStartDistance;
        set => Values.FogStartDistance = value;
    }

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEndDistance
    {
        get => Values.FogEndDistance;
        set => Values.FogEndDistance = value;
    }

    /// <summary>Sky straight up, for cameras that clear to the sky.</summary>
    public static Color SkyTopColor
    {
        get => Values.SkyTopColor;
        set => Values.SkyTopColor = value;
    }

    public static Color SkyHorizonColor
    {
        get => Values.SkyHorizonColor;
        set => Values.SkyHorizonColor = value;
    }

    /// <summary>Below the horizon.</summary>
    public static Color SkyGroundColor
    {
        get => Values.SkyGroundColor;
        set => Values.SkyGroundColor = value;
    }

    /// <summary>Back to the defaults (tests, scene loads).</summary>
    public static void Reset() => LoopState.Current.RenderSettings = new RenderSettingsValues();
}
