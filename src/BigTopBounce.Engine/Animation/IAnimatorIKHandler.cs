namespace BigTopBounce.Engine.Animation;

/// <summary>A behaviour on an animator's object that sets IK goals during the animator's IK pass.</summary>
/// <remarks>Called after the animator sampled its state and before the goals are solved, once per IK layer.</remarks>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
