using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Course;

/// <summary>The skins of a ball: a burstable ball always shows the worn material, while its remembered skin stays its last ordinary one.</summary>
public class BallSkinChanger : SkinChanger
{
    internal Material? m_ballCanBurstMaterial;
    [NonSerialized] private BallObstacle? m_obstacle;

    private bool BallCanBurst => Cached(ref m_obstacle) is { } ball && ball.CanBurst;

    /// <summary>A burstable ball gets the worn material (the skin name is kept); any other the named skin.</summary>
    public override void SetSkin(string name)
    {
        if (BallCanBurst)
        {
            if (m_ballCanBurstMaterial is not null && m_skinHolder.IsAlive())
            {
                m_skinHolder.SharedMaterial = m_ballCanBurstMaterial;
            }

            return;
        }

        base.SetSkin(name);
    }

    public override void SetSkin(int index) => base.SetSkin(index);

    protected override void Awake()
    {
        RenderPreload.Add(m_ballCanBurstMaterial);
        base.Awake();
    }

    /// <summary>A random skin only for a ball that cannot burst, then the worn material for one that can.</summary>
    public override void InitialiseWhenGeneration(bool isRandomizeSkin)
    {
        base.InitialiseWhenGeneration(isRandomizeSkin && !BallCanBurst);
        SetSkin(string.Empty);
    }
}
