using BigTopBounce.Engine;

namespace BigTopBounce.Game;

/// <summary>Numbers of the collision layers the game tests against, resolved once at creation for everyone.</summary>
public sealed class Layers : Behaviour
{
    public static int m_springObjectLayer;
    public static int m_itemLayer;
    public static int m_cleanableTriggerLayer;
    public static int m_obstacleLayer;
    public static int m_groundLayer;
    public static int m_boneLayer;
    public static int m_boneTriggerLayer;

    /// <summary>The layer names; the cleansing trigger's begins with the Cyrillic capital Es (U+0421), not a Latin C.</summary>
    public const string SpringObject = "SpringObject";
    public const string Item = "Item";
    public const string CleanableTrigger = "\u0421leanableTrigger";
    public const string Obstacle = "Obstacle";
    public const string Ground = "Ground";
    public const string Bone = "Bone";
    public const string BoneTrigger = "BoneTrigger";

    protected override void Awake() => Resolve();

    /// <summary>Looks the seven names up in the order of the table.</summary>
    public static void Resolve()
    {
        m_springObjectLayer = LayerMask.NameToLayer(SpringObject);
        m_itemLayer = LayerMask.NameToLayer(Item);
        m_cleanableTriggerLayer = LayerMask.NameToLayer(CleanableTrigger);
        m_obstacleLayer = LayerMask.NameToLayer(Obstacle);
        m_groundLayer = LayerMask.NameToLayer(Ground);
        m_boneLayer = LayerMask.NameToLayer(Bone);
        m_boneTriggerLayer = LayerMask.NameToLayer(BoneTrigger);
    }
}
