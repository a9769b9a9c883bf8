using System.Collections;
using System.Globalization;
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.UI;

/// <summary>The screen "GameOver": the run's coins and distance, the best distance, a medal, a sticker and confetti when the best was beaten, and a short run of result sounds.</summary>
/// <remarks>
/// Init subscribes to the player data's best-distance event, which fires as the game-over state begins, before the
/// view shows; the flag it sets is cleared when the view hides. The result sounds are timed in real time, tested at
/// the end of every frame, and stop when the view hides.
/// </remarks>
public class GameOverView : UIView
{
    /// <summary>Gap between the best-distance label's right edge and the medal.</summary>
    public const float MedalGap = 15f;

    internal UILabel? m_coinResultLabel;
    internal UILabel? m_distanceResultLabel;
    internal UILabel? m_bestDistanceLabel;
    internal SceneObject? m_medal;
    internal NewBestCelebration? m_celebration;

    // On a new best the card waits this long before it fades and pops in, so the player sees the flag drop first.
    internal float m_newBestShowDelay;
    internal AlphaTweenParam? m_fadeParam;
    internal TransformTweenParam? m_popParam;

    [NonSerialized] private UIViewAnimation[] m_medalViewAnimations = [];
    [NonSerialized] private bool m_isChangedBestDistance;
    [NonSerialized] private Action? m_bestDistanceHandler;
    [NonSerialized] private Coroutine? m_soundRoutine;

    private static readonly SceneEvent<Action<string>> s_onResultSound = new();

    /// <summary>Raised with the name of each result effect as it is due ("result_01" .. "result_03", "new-best"); the sound controller plays them.</summary>
    public static event Action<string> OnResultSound
    {
        add => s_onResultSound.Add(value);
        remove => s_onResultSound.Remove(value);
    }

    public bool IsChangedBestDistance => m_isChangedBestDistance;

    public override void Init(UIViewGroup viewGroup)
    {
        base.Init(viewGroup);
        if (m_medal.IsAlive())
        {
            var animations = new List<UIViewAnimation>();
            m_medal.GetComponents(animations);
            m_medalViewAnimations = [.. animations];
            foreach (var animation in m_medalViewAnimations)
            {
                animation.Init(this);
            }
        }

        if (m_bestDistanceHandler is null)
        {
            PlayerData.OnChangeBestDistance += m_bestDistanceHandler = OnChangeBestDistance;
        }
    }

    public override void Show()
    {
        var delay = m_isChangedBestDistance ? m_newBestShowDelay : 0f;
        if (m_fadeParam is not null)
        {
            m_fadeParam.m_showDelay = delay;
        }

        if (m_popParam is not null)
        {
            m_popParam.m_showDelay = delay;
        }

        base.Show();
        var data = PlayerData.HasInstance ? PlayerData.Instance : null;
        SetText(m_coinResultLabel, (data?.MoneyInGameSession ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(m_distanceResultLabel, Distance(data?.DistanceInGameSession ?? 0d));
        SetText(m_bestDistanceLabel, Distance(Math.Max(0d, data?.BestDistance ?? 0d)));

        var first = m_medalViewAnimations.Length > 0 ? m_medalViewAnimations[0] : null;
        if (m_isChangedBestDistance)
        {
            if (m_medal.IsAlive() && m_medal.Transform.Parent is { } medalParent && m_bestDistanceLabel.IsAlive())
            {
                // The label's layout must be current for its width to be the text's.
                m_bestDistanceLabel.ProcessText();
                var p = medalParent.LocalPosition;
                medalParent.LocalPosition = new Vector3(m_bestDistanceLabel.Transform.LocalPosition.X + m_bestDistanceLabel.Width + MedalGap, p.Y, p.Z);
            }

            first?.SceneObject.SetActive(true);
            foreach (var animation in m_medalViewAnimations)
            {
                animation.PlayShow(true);
            }

            // With the medal's pop, once the card is in.
            m_celebration?.Play(m_newBestShowDelay + 0.6f);
        }
        else
        {
            first?.SceneObject.SetActive(false);
            m_celebration?.Stop();
        }

        StopSoundRoutine();
        if (SceneObject.ActiveInHierarchy)
        {
            m_soundRoutine = StartCoroutine(PlaySoundResult());
        }
    }

    public override void Hide()
    {
        base.Hide();
        m_celebration?.Stop();
        m_isChangedBestDistance = false;
        StopSoundRoutine();
    }

    protected override void OnDestroy() => PlayerData.OnChangeBestDistance -= m_bestDistanceHandler;

    /// <summary>A distance as the HUD and the flag write it: whole metres and the localised unit.</summary>
    internal static string Distance(double value) => DistanceText.Metres(value);

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    private void OnChangeBestDistance() => m_isChangedBestDistance = true;

    private void StopSoundRoutine()
    {
        StopCoroutine(m_soundRoutine);
        m_soundRoutine = null;
    }

    private IEnumerator PlaySoundResult()
    {
        var mark = Time.RealtimeSinceStartup;
        var step = 0;

        // The results sound as the card comes in.
        var delay = 0.32f + (m_isChangedBestDistance ? m_newBestShowDelay : 0f);
        var next = "result_01";
        while (step <= 3)
        {
            yield return WaitForEndOfFrame.Instance;
            if (Time.RealtimeSinceStartup - mark <= delay)
            {
                continue;
            }

            if (next.Length > 0)
            {
                s_onResultSound.Handlers?.Invoke(next);
            }

            (next, delay) = step switch
            {
                0 => ("result_02", 0.17f),
                1 => ("result_03", 0.17f),
                2 => (m_isChangedBestDistance ? "new-best" : string.Empty, 0.17f),
                _ => (next, delay),
            };
            mark = Time.RealtimeSinceStartup;
            step++;
        }

        m_soundRoutine = null;
    }
}
