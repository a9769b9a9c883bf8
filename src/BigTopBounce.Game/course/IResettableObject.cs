namespace BigTopBounce.Game.Course;

/// <summary>Something that can snapshot its placement and put itself back: course objects, the camera rig, the body and its bones.</summary>
public interface IResettableObject
{
    void CacheTransform();

    void SetupCachedOrientation();

    void CacheSourceTransform();

    void SetupCachedSourceOrientation();
}
