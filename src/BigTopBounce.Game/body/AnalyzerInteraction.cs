using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>Base of the analyzers that decide when and how the falling performer may interact with the course; disabled except while it has work.</summary>
public class AnalyzerInteraction : SceneObjectBase
{
    [NonSerialized] protected Body? m_body;
    [NonSerialized] protected Data? m_interactionData;

    public Data? InteractionData => m_interactionData;

    public virtual void Init(Body body)
    {
        m_interactionData = new Data();
        m_body = body;
        body.OnWillChangedBodyState += OnWillChangedBodyState;
        Enabled = false;
    }

    public virtual void OnWillChangedBodyState(Body.State bodyState)
    {
        if (bodyState == Body.State.PreparationAction && m_body is not null && m_body.ActiveAnalyzer != this)
        {
            Enabled = false;
        }
    }

    public virtual bool IsCorrectOrientationForInteraction() => true;

    protected override void OnDestroy()
    {
        if (m_body.IsAlive())
        {
            m_body.OnWillChangedBodyState -= OnWillChangedBodyState;
        }
    }

    /// <summary>The interaction an analyzer found: where, the surface normal there, and the object touched.</summary>
    public sealed class Data
    {
        public Vector3 normal;
        public Vector3 point;
        public SceneObject? pickObject;
    }
}
