using BigTopBounce.Game.PowerUps;

namespace BigTopBounce.Game.Replays;

// The power-ups a run starts with (each one's level and the stock carried in) go into its recording, and a replay
// plays with them instead of the player's, who gets theirs back (and keeps them in the save) when it ends.
public sealed partial class ReplaySystem
{
    /// <summary>The power-up levels and the inventory at the run's start go into <paramref name="recording"/>.</summary>
    private static void ReadPowerUpsAtRunStart(RunRecording recording)
    {
        if (!PowerUpControllerManager.HasInstance)
        {
            return;
        }

        foreach (var controller in PowerUpControllerManager.Instance.PowerUpList)
        {
            recording.PowerUpLevels.Add((controller.ControllerName, controller.UpgradeIndex));
            recording.Inventory.Add((controller.ControllerName, controller.CountInInventory));
        }
    }

    /// <summary>The run's power-up levels and inventory take the place of the player's while it plays.</summary>
    private static void ApplyPowerUpsAtRunStart(RunRecording recording)
    {
        if (PowerUpControllerManager.HasInstance)
        {
            PowerUpControllerManager.Instance.BeginReplayStart(recording.PowerUpLevels, recording.Inventory);
        }
    }

    /// <summary>The player's own power-up levels and inventory come back.</summary>
    private static void RestoreOwnPowerUps()
    {
        if (PowerUpControllerManager.HasInstance)
        {
            PowerUpControllerManager.Instance.EndReplayStart();
        }
    }

    [NonSerialized] private readonly List<string> m_requested = [];
    [NonSerialized] private RunButtons m_startedPowerUps;

    /// <summary>At a frame's start: the stored power-ups asked for during the last frame start now (live), or the ones the
    /// recording started at this frame (playback; what the viewer asks for is dropped).</summary>
    private void StartStoredPowerUps()
    {
        m_startedPowerUps = RunButtons.None;
        if (!PowerUpControllerManager.HasInstance)
        {
            return;
        }

        var manager = PowerUpControllerManager.Instance;
        m_requested.Clear();
        manager.TakeRequestedStarts(m_requested);
        var list = manager.PowerUpList;
        if (m_playback is not null)
        {
            if (m_frameInRun)
            {
                var buttons = m_playback.Frames[m_playbackFrame].Buttons;
                for (var i = 0; i < list.Count && i < 3; i++)
                {
                    if ((buttons & StoredPowerUpBit(i)) != 0)
                    {
                        manager.StartFromStock(list[i].ControllerName);
                    }
                }
            }

            return;
        }

        foreach (var name in m_requested)
        {
            manager.StartFromStock(name);
            for (var i = 0; i < list.Count && i < 3; i++)
            {
                if (list[i].ControllerName == name)
                {
                    m_startedPowerUps |= StoredPowerUpBit(i);
                }
            }
        }
    }

    private static RunButtons StoredPowerUpBit(int index) => (RunButtons)((int)RunButtons.StoredPowerUp1 << index);
}
