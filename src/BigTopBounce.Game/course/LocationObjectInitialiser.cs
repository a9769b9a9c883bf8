using BigTopBounce.Engine;
using Random = BigTopBounce.Engine.Random;

namespace BigTopBounce.Game.Course;

/// <summary>Randomises a course object's skin and rotation when the generator places it.</summary>
public class LocationObjectInitialiser : Behaviour
{
    internal bool m_isRandomSkinWhenGeneration;
    internal bool m_isRandomRotationWhenGeneration;
    internal System.Numerics.Vector3 m_deltaRotation = System.Numerics.Vector3.One;
    [NonSerialized] private LocationObject? m_locationObject;

    public virtual void InitialiseWhenCreation(LocationObject obj) => m_locationObject = obj;

    /// <summary>A random skin if asked, then whole-degree random turns of up to 60, 90 and 180 degrees about x, y and z, scaled by <see cref="m_deltaRotation"/>.</summary>
    public virtual void InitialiseWhenGeneration()
    {
        var obj = m_locationObject;
        if (!obj.IsAlive())
        {
            Log.Warning($"[LocationObjectInitialiser] {Name} serves no course object yet.");
            return;
        }

        obj.SkinChanger?.InitialiseWhenGeneration(m_isRandomSkinWhenGeneration);
        if (!m_isRandomRotationWhenGeneration)
        {
            return;
        }

        var t = obj.MainTransfrom;
        var e = t.EulerAngles;
        var a = Random.Range(-60, 60);
        var b = Random.Range(-90, 90);
        var c = Random.Range(-180, 180);
        t.EulerAngles = new System.Numerics.Vector3(e.X + (m_deltaRotation.X * a), e.Y + (m_deltaRotation.Y * b), e.Z + (m_deltaRotation.Z * c));
    }
}
