namespace BigTopBounce.Engine;

/// <summary>Shared data (meshes, materials, clips, physic materials): copies of scene objects share assets rather than duplicating them.</summary>
public abstract class Asset : EngineObject
{
}
