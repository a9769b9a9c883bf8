using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>The hook through which a generation template configures an object freshly taken for it; the base does nothing.</summary>
public class ParametersInstaller : Behaviour
{
    public virtual void InstallParameters(LocationObject obj)
    {
    }
}
