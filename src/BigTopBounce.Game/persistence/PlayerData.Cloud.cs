/*
 * Turns the player's progress into UTF-8 text for the cloud and applies such text back.
 * BuildCloudPayload gathers the values, some through the helpers for flag, characters and
 * power-ups. ApplyCloudPayload decodes, lets HasKnownPair decide whether to go on, applies pair by
 * pair, then restores characters and flag and resets the game. The pair names appear in
 * BuildCloudPayload, in the switch of ApplyCloudPayload and in HasKnownPair, so a new or renamed
 * pair must change in all three. Numbers use the invariant culture both ways, so a payload reads
 * the same on a device with another locale.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Persistence;

// The cloud-save payload: name=value pairs joined by "=", in a fixed order. A restore applies what it can
// read and skips, with a warning, a name without a value or a value that does not convert. A payload in
// which no known pair reads (empty, or any other text) restores nothing: applying its defaults would
// un-buy the characters, move the flag to the origin and reset the game for no progress at all.
public sealed partial class PlayerData
{
    private const string CloudTag = "[PlayerData.CloudSaveData] ";

    /// <summary>The progress as the platform's cloud save keeps it; writing it replaces the local progress and resets the game.</summary>
    public byte[] CloudSaveData
    {
        get => Encoding.UTF8.GetBytes(BuildCloudPayload());
        set => ApplyCloudPayload(value);
    }

    internal string BuildCloudPayload()
    {
        var inv = CultureInfo.InvariantCulture;
        // Read once, so X and Z belong to the same position; the height is not carried and comes
        // back as 0.
        var flag = ReadFlagPosition();
        var sb = new StringBuilder(256);
        Append(sb, "money", Money.ToString(inv));
        // BestDistance is already rounded, so a run of 123.44 travels as 123.4.
        Append(sb, "bestDistance", BestDistance.ToString("G15", inv));
        Append(sb, "totalCollectedMoney", TotalCollectedMoney.ToString(inv));
        Append(sb, "totalMoney", TotalMoney.ToString(inv));
        // Reading the property first adds the running stretch, so the payload holds the time up to
        // this moment, for example 01:30:00.
        Append(sb, "totalTimePlayed", TotalPlayingTime.ToString("c", inv));
        Append(sb, "totalBodyFalls", TotalBodyFallsCount.ToString(inv));
        Append(sb, "adsEnable", IsAdsEnable.ToString());
        Append(sb, "currCharName", CurrentCharacterName());
        Append(sb, "charDirector", ReadCharacterBought("Director").ToString());
        Append(sb, "charMonkey", ReadCharacterBought("Monkey").ToString());
        Append(sb, "powerup1", ReadPowerUpIndex(1).ToString(inv));
        Append(sb, "powerup2", ReadPowerUpIndex(2).ToString(inv));
        Append(sb, "powerup3", ReadPowerUpIndex(3).ToString(inv));
        Append(sb, "flagPosX", flag.X.ToString(inv));
        Append(sb, "flagPosZ", flag.Z.ToString(inv));
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, string name, string value)
    {
        // The same sign separates pairs and joins name to value: money 5 and bestDistance 12.5
        // give "money=5=bestDistance=12.5". Nothing is escaped, so a value must not contain "=",
        // or every later pair would shift.
        if (sb.Length > 0)
        {
            sb.Append('=');
        }

        sb.Append(name).Append('=').Append(value);
    }

    private void ApplyCloudPayload(byte[]? data)
    {
        string text;
        try
        {
            // The second argument makes the decoder throw on invalid bytes instead of putting in
            // replacement characters; its exception derives from ArgumentException. Null is read
            // as empty text.
            text = new UTF8Encoding(false, true).GetString(data ?? []);
        }
        catch (ArgumentException)
        {
            Log.Warning(CloudTag + "The cloud save is not UTF-8 text; nothing restored.");
            return;
        }

        var parts = text.Split('=');
        // Complete pairs give an even count, so an odd one means the last name stands alone. Empty
        // text also lands here, as it splits into one empty part.
        if (parts.Length % 2 != 0)
        {
            Log.Warning(CloudTag + "The name '" + parts[^1] + "' has no value; skipped.");
        }

        // These four are only collected in the loop and applied after it; one that is not read
        // keeps its default and is still applied.
        var director = false;
        var monkey = false;
        var flagX = 0f;
        var flagZ = 0f;
        // This must come before the loop, which changes the progress as it reads, and before the
        // closing steps, which run whatever the loop managed to convert.
        if (!HasKnownPair(parts))
        {
            Log.Warning(CloudTag + "The cloud save holds no pair this game knows; nothing restored.");
            return;
        }

        for (var i = 0; i + 1 < parts.Length; i += 2)
        {
            var name = parts[i];
            var value = parts[i + 1];
            // False means the value did not convert. An unknown name yields true, so it is passed
            // over without a warning.
            var ok = name switch
            {
                "money" => TryInt(value, v => Money = v),
                "bestDistance" => TryDouble(value, v => m_bestDistance = v),
                "totalCollectedMoney" => TryInt(value, v => TotalCollectedMoney = v),
                "totalMoney" => TryInt(value, v => TotalMoney = v),
                "totalTimePlayed" => TryTime(value),
                "totalBodyFalls" => TryInt(value, v => TotalBodyFallsCount = v),
                "adsEnable" => TryBool(value, v =>
                {
                    // Only False acts: a payload with ads on does not turn them back on for a
                    // player who has them off.
                    if (!v)
                    {
                        TurnAdsOff();
                    }
                }),
                "currCharName" => Apply(() => SwitchCharacter(value)),
                "charDirector" => TryBool(value, v => director = v),
                "charMonkey" => TryBool(value, v => monkey = v),
                "powerup1" => TryInt(value, v => RestorePowerUpIndex(1, v)),
                "powerup2" => TryInt(value, v => RestorePowerUpIndex(2, v)),
                "powerup3" => TryInt(value, v => RestorePowerUpIndex(3, v)),
                "flagPosX" => TryFloat(value, v => flagX = v),
                "flagPosZ" => TryFloat(value, v => flagZ = v),
                _ => true,
            };
            if (!ok)
            {
                Log.Warning(CloudTag + "The value '" + value + "' of '" + name + "' does not convert; skipped.");
            }
        }

        // Both flags are known only now, whatever order the pairs came in. The reset comes last,
        // so it runs with all the progress in place.
        RestoreCharacterButtons(director, monkey);
        SetFlagPosition(new Vector3(flagX, 0f, flagZ));
        ResetGame();
    }

    /// <summary>Whether at least one pair has a known name and a value that converts to its type.</summary>
    private static bool HasKnownPair(string[] parts)
    {
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i + 1 < parts.Length; i += 2)
        {
            var value = parts[i + 1];
            // A trial conversion that applies nothing; its types and number styles must match
            // those the restore uses. One readable pair is enough.
            var reads = parts[i] switch
            {
                "money" or "totalCollectedMoney" or "totalMoney" or "totalBodyFalls" or "powerup1" or "powerup2" or "powerup3"
                    => int.TryParse(value, NumberStyles.Integer, inv, out _),
                "bestDistance" => double.TryParse(value, NumberStyles.Float, inv, out var d) && double.IsFinite(d),
                "flagPosX" or "flagPosZ" => float.TryParse(value, NumberStyles.Float, inv, out var f) && float.IsFinite(f),
                "totalTimePlayed" => TimeSpan.TryParse(value, inv, out _),
                "adsEnable" or "charDirector" or "charMonkey" => bool.TryParse(value, out _),
                "currCharName" => value.Length > 0,
                _ => false,
            };
            if (reads)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Lets a step that has no conversion to fail stand in the switch beside the Try methods.
    /// </summary>
    private static bool Apply(Action apply)
    {
        apply();
        return true;
    }

    private static bool TryInt(string text, Action<int> apply)
    {
        // Text beyond the int range, such as 3000000000, fails here too, and the old value stays.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        apply(v);
        return true;
    }

    private static bool TryDouble(string text, Action<double> apply)
    {
        // "NaN" parses as a double, so the finite check is needed: no distance compares greater
        // than NaN, and the best could never be beaten.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            return false;
        }

        apply(v);
        return true;
    }

    private static bool TryFloat(string text, Action<float> apply)
    {
        // Text too large for a float, such as 1e50, can parse as infinity; the finite check keeps
        // it out of the flag's position.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            return false;
        }

        apply(v);
        return true;
    }

    private static bool TryBool(string text, Action<bool> apply)
    {
        // Accepts True and False in any letter case, as bool.ToString writes them; "1" or "yes"
        // fails.
        if (!bool.TryParse(text, out var v))
        {
            return false;
        }

        apply(v);
        return true;
    }

    private bool TryTime(string text)
    {
        if (!TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // The setter limits the value to zero..MaxPlayingTime and restarts the stretch, so time
        // before the restore is not added on top.
        TotalPlayingTime = v;
        return true;
    }

    private static void ResetGame()
    {
        if (GameSystem.TryGet(out var system))
        {
            system.Reset();
        }
    }
}
