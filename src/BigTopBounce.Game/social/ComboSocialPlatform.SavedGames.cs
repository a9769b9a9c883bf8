using System.Globalization;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.Platform;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Social;

// Cloud saves: the selection screen, then open, then commit (a new save) or read (an existing one), with the wait
// popup over the exchange and the failure popup at any failed step. A save always makes a new entry; an existing
// entry is only ever read.
public sealed partial class ComboSocialPlatform
{
    public const string SavedGamesWaitView = "SavedGamesWait";
    public const string SaveLoadGameFailView = "SaveLoadGameFail";
    public const string NewSavePrefix = "ZorvaneSave";
    public const int MaxSavedGames = 9;

    [NonSerialized] private bool m_saving;
    [NonSerialized] private UIView? m_viewSaveLoadWait;
    [NonSerialized] private UIView? m_viewSaveLoadFail;

    /// <summary>Clock of the new saves' names and descriptions (tests replace it).</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>True while a cloud save or load is under way (its wait popup is up).</summary>
    public bool IsSavedGameBusy => m_viewSaveLoadWait.IsAlive() && m_viewSaveLoadWait.Root.ActiveSelf;

    public void ShowSelectSavedUI()
    {
        if (IsAuthenticated)
        {
            Service!.ShowSelectSavedGameUI("Zorvane - " + Localization.Get("SavedGames"), MaxSavedGames, true, true, OnSavedGameSelected);
        }
        else if (m_socialStatus == SocialState.Signout)
        {
            Authenticate(null);
        }
    }

    /// <summary>The back key: closes the failure popup (true), swallows the key while the wait popup is up (true), else false.</summary>
    public bool HidePopupUI()
    {
        if (m_viewSaveLoadFail is not null)
        {
            if (m_viewSaveLoadFail.IsAlive() && m_viewSaveLoadFail.CurrAnimationState == UIViewAnimation.AnimState.SHOW)
            {
                m_viewSaveLoadFail.HideWithAnimation();
                return true;
            }

            return false;
        }

        return m_viewSaveLoadWait.IsAlive() && m_viewSaveLoadWait.SceneObject.ActiveInHierarchy && m_viewSaveLoadWait.Root.ActiveSelf;
    }

    /// <summary>The name of a new save: the prefix and the local date and time as one number, unique to the moment.</summary>
    internal static string NewSaveName() =>
        NewSavePrefix + Clock.GetLocalNow().DateTime.ToBinary().ToString(CultureInfo.InvariantCulture).TrimStart('-');

    internal void OnSavedGameSelected(SavedGameSelectStatus status, SavedGameMetadata? metadata)
    {
        if (status != SavedGameSelectStatus.Selected || metadata is null)
        {
            Log.Info("Social OnSavedGameSelected " + status);
            return;
        }

        var fileName = metadata.IsNew ? NewSaveName() : metadata.FileName;
        m_saving = metadata.IsNew;
        m_viewSaveLoadWait = ShowPopup(SavedGamesWaitView);
        SetFirstLabel(m_viewSaveLoadWait, Localization.Get(m_saving ? "savingGame" : "loadingGame"));
        Service!.OpenSavedGame(fileName, OnSavedGameOpened);
    }

    internal void OnSavedGameOpened(SavedGameStatus status, SavedGameMetadata? metadata)
    {
        if (status != SavedGameStatus.Success || metadata is null)
        {
            Log.Warning("OnSavedGameOpened Error opening game: " + status);
            ShowFailure(m_saving, status);
            return;
        }

        Log.Warning("OnSavedGameOpened Success  fileName:" + metadata.FileName);
        if (m_saving)
        {
            if (!PlayerData.HasInstance)
            {
                ShowFailure(true, SavedGameStatus.StorageUnavailable);
                return;
            }

            var data = PlayerData.Instance;
            var description = Localization.Get("TotalCoins") + ":" + data.TotalMoney.ToString(CultureInfo.InvariantCulture)
                + " - " + Clock.GetLocalNow().DateTime.ToString("d", ScreenCulture.Current);
            Service!.CommitSavedGame(metadata, description, data.TotalPlayingTime, data.CloudSaveData, OnSavedGameWritten);
        }
        else
        {
            Service!.ReadSavedGame(metadata, OnSavedGameDataRead);
        }
    }

    internal void OnSavedGameWritten(SavedGameStatus status, SavedGameMetadata? metadata) => ShowFailure(true, status);

    internal void OnSavedGameDataRead(SavedGameStatus status, byte[]? data)
    {
        if (status == SavedGameStatus.Success && data is not null && PlayerData.HasInstance)
        {
            PlayerData.Instance.CloudSaveData = data;
        }

        ShowFailure(false, status);
    }

    /// <summary>Closes the wait popup; a failed step shows "SaveLoadGameFail" with the matching text.</summary>
    private void ShowFailure(bool isSaving, SavedGameStatus status)
    {
        if (m_viewSaveLoadWait.IsAlive() && m_viewSaveLoadWait.Root.ActiveSelf)
        {
            m_viewSaveLoadWait.HideWithAnimation();
        }

        if (status == SavedGameStatus.Success)
        {
            return;
        }

        m_viewSaveLoadFail = ShowPopup(SaveLoadGameFailView);
        if (m_viewSaveLoadFail.IsAlive() && m_viewSaveLoadFail.Transform.Find("Label") is { } child && child.GetComponent<UILabel>() is { } label)
        {
            label.Text = Localization.Get(isSaving ? "savingFailed" : "loadingFailed");
        }
    }

    private static UIView? ShowPopup(string name) =>
        GuiManager.HasInstance ? GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, name, false) : null;

    private static void SetFirstLabel(UIView? view, string text)
    {
        if (view.IsAlive() && view.SceneObject.GetComponentInChildren<UILabel>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }
}
