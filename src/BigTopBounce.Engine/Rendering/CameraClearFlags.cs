namespace BigTopBounce.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient from <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's clear colour.</summary>
    SolidColor,

    /// <summary>Keep the colours, clear only depth (a camera drawn over another).</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
