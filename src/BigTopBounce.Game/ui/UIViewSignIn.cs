using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Platform;

namespace BigTopBounce.Game.UI;

/// <summary>The popup "SignIn" of the desktop's game service: the player types a name (or keeps the suggested one) and signs in, or cancels.</summary>
/// <remarks>Closing the popup any other way (the back key) counts as cancelling; the answer is given once.</remarks>
public sealed class UIViewSignIn : UIView
{
    public const string ViewName = "SignIn";
    public const float CaretPeriod = 0.5f;

    internal UILabel? m_nameLabel;

    [NonSerialized] private string m_name = string.Empty;
    [NonSerialized] private Action<string?>? m_done;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private string m_shown = string.Empty;
    [NonSerialized] private int m_shownPhase = -1;

    public string PlayerName => m_name;

    public bool IsWaiting => m_done is not null;

    public void Setup(string suggestedName, Action<string?> done)
    {
        // A second request while one waits replaces it; the first is answered as cancelled.
        Answer(null);
        m_name = LocalGameService.CleanName(suggestedName);
        m_done = done;
        if (!m_subscribed)
        {
            m_subscribed = true;
            OnHiddenView += _ => Answer(null);
        }

        Refresh();
    }

    public void OnClickSignIn()
    {
        var name = LocalGameService.CleanName(m_name);
        if (name.Length == 0)
        {
            return;
        }

        Answer(name);
        HideWithAnimation();
    }

    public void OnClickCancel()
    {
        Answer(null);
        HideWithAnimation();
    }

    protected override void OnEnable() => Input.IsTextEntry = true;

    protected override void OnDisable() => Input.IsTextEntry = false;

    protected override void Update()
    {
        var c = Input.TypedChar;
        if (c == '\b')
        {
            if (m_name.Length > 0)
            {
                m_name = m_name[..^1];
            }
        }
        else if (c is '\r' or '\n')
        {
            OnClickSignIn();
            return;
        }
        else if (c != '\0' && m_name.Length < LocalGameService.MaxPlayerNameLength && LocalGameService.IsNameCharacter(c) && (c != ' ' || m_name.Length > 0))
        {
            m_name += c;
        }

        Refresh();
    }

    private void Refresh()
    {
        // The text is only rebuilt when the name or the caret's blink changes.
        var phase = (int)(Time.RealtimeSinceStartup / CaretPeriod) & 1;
        if (m_nameLabel.IsAlive() && (phase != m_shownPhase || !ReferenceEquals(m_shown, m_name)))
        {
            m_shownPhase = phase;
            m_shown = m_name;
            m_nameLabel.Text = m_name + (phase == 0 ? "|" : " ");
        }
    }

    private void Answer(string? name)
    {
        var done = m_done;
        m_done = null;
        done?.Invoke(name);
    }
}
