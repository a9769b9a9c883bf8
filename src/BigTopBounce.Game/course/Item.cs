using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.Course;

/// <summary>A collectable of the course: a coin or a power-up box, picked up when a bone of the performer touches it.</summary>
/// <remarks>
/// Lifecycle: Awake runs the course object's <see cref="Init"/> and takes the source snapshot; a pick-up raises
/// <see cref="OnPickUp"/> and deactivates the item, which returns it to its pool for good (only items taken off by
/// the cleansing triggers come back).
/// </remarks>
public class Item : LocationObject
{
    /// <summary>The animator state of the coin's spin.</summary>
    public const string CoinRotationState = "CoinRotation";

    internal ItemType m_itemType;
    internal int m_count = 1;
    internal bool m_isGenerationType = true;
    [NonSerialized] private Animator? m_animator;
    [NonSerialized] private bool m_animatorSearched;
    [NonSerialized] private TweenArgs? m_scaleArgs;

    public enum ItemType
    {
        Coin = 0,
        PowerUp = 1,
    }

    private static readonly SceneEvent<Action<Item>> s_onPickUp = new();

    /// <summary>Raised on every pick-up, before the item leaves the course.</summary>
    public static event Action<Item> OnPickUp
    {
        add => s_onPickUp.Add(value);
        remove => s_onPickUp.Remove(value);
    }

    public ItemType Type => m_itemType;

    /// <summary>How many coins the item is worth.</summary>
    public int Count => m_count;

    /// <summary>In a container template: whether the slot may become a power-up item.</summary>
    public bool IsGenerationType => m_isGenerationType;

    private Animator? ItemAnimator
    {
        get
        {
            if (!m_animatorSearched)
            {
                m_animatorSearched = true;
                m_animator = SceneObject.GetComponentInChildren<Animator>(true);
            }

            return m_animator;
        }
    }

    public override void Init()
    {
        base.Init();
        CacheSourceTransform();
    }

    /// <summary>Announces the pick-up, then leaves the course.</summary>
    public virtual void PickUp()
    {
        s_onPickUp.Handlers?.Invoke(this);
        SceneObject.SetActive(false);
    }

    /// <summary>Resizes the item over <paramref name="time"/> seconds, or at once for no time or while it is off the course.</summary>
    public void SetScale(Vector3 scale, float time)
    {
        if (time > 0.001f && SceneObject.ActiveInHierarchy)
        {
            var args = m_scaleArgs ??= new TweenArgs();
            args.Clear();
            args.Scale = scale;
            args.Time = time;
            Tween.ScaleTo(SceneObject, args);
        }
        else
        {
            Tween.Stop(SceneObject);
            MyTransform.LocalScale = scale;
        }
    }

    /// <summary>Starts the coin spin <paramref name="time"/> seconds into its turn, so neighbouring coins spin out of phase.</summary>
    public void SetSeekAnimation(float time)
    {
        var animator = ItemAnimator;
        if (animator is null || !animator.HasState(CoinRotationState))
        {
            return;
        }

        animator.Play(CoinRotationState, 0f);
        animator.Update(time);
    }

    /// <summary>A collider entered the item's trigger or its extra trigger: a bone picks the item up.</summary>
    internal void NotifyTriggerEnter(Collider other)
    {
        // Two bones entering in the same step must not pick it up twice.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var layer = other.SceneObject.Layer;
        if (layer == Layers.m_boneTriggerLayer || layer == Layers.m_boneLayer)
        {
            PickUp();
        }
    }

    protected override void OnTriggerEnter(Collider other) => NotifyTriggerEnter(other);
}
