using System.Globalization;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.PowerUps;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Bots;

/// <summary>Reads a script for <see cref="ScriptedInput"/> from the environment variable BIGTOPBOUNCE_INPUT_SCRIPT and plays it over the devices (screenshot runs walk through the screens this way).</summary>
/// <remarks>
/// Steps are separated by ";", each "FRAME COMMAND [ARGUMENT]": click NAME, back, type TEXT ("\\b" erases), submit, nav +1|-1, steer X|off,
/// focus-lost, focus-back, lang LANGUAGE, signin (asks the game service to sign in), state NAME, popup NAME, ragdoll (knocks the performer over, as a bad landing
/// would), best METRES (a finished run of that length), coins N (a reward), pickup NAME (a power-up box of that
/// controller picked up), level NAME N (a power-up's upgrade level) and key 1|2 (a power-up key). Frames count from the start of the game scene. A step that cannot
/// be read is logged and skipped; nothing else changes.
/// </remarks>
internal static class InputScript
{
    public const string Variable = "BIGTOPBOUNCE_INPUT_SCRIPT";

    /// <summary>Wraps the loop's input source in the script of the environment, if there is one.</summary>
    public static void InstallFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text) || GameLoop.Current is not { } loop)
        {
            return;
        }

        var input = new ScriptedInput(loop.InputSource);
        var steps = Parse(text, input);
        loop.InputSource = input;
        Log.Info($"[InputScript] Playing {steps} scripted input steps.");
    }

    /// <summary>Adds the steps of <paramref name="text"/> to <paramref name="input"/>; returns how many were read.</summary>
    public static int Parse(string text, ScriptedInput input)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(input);
        var count = 0;
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
            {
                Log.Warning($"[InputScript] Cannot read the step '{raw}'; skipped.");
                continue;
            }

            var argument = parts.Length > 2 ? parts[2] : string.Empty;
            Action<ScriptedInput>? step = parts[1] switch
            {
                "click" when argument.Length > 0 => s => s.Click(argument),
                "back" => static s => s.Back(),
                "type" when argument.Length > 0 => s => s.Type(argument.Replace("\\b", "\b", StringComparison.Ordinal)),
                "submit" => static s => s.Submit(),
                "nav" => s => s.Navigate(argument.StartsWith('-') ? -1 : 1),
                "steer" => s => s.Steer(float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : null),
                "focus-lost" => static _ => GameLoop.Current?.NotifyPause(true),
                "focus-back" => static _ => GameLoop.Current?.NotifyPause(false),
                "lang" when argument.Length > 0 => _ => Localization.Language = argument,
                "state" when argument.Length > 0 => _ => { if (StateMachine.HasInstance) { StateMachine.Instance.EnableState(argument); } },
                "popup" when argument.Length > 0 => _ => { if (GuiManager.HasInstance) { GuiManager.Instance.ShowView(GuiManager.ViewType.Popup, argument, false); } },
                "signin" => static _ => { if (Social.ComboSocialPlatform.HasInstance) { Social.ComboSocialPlatform.Instance.Authenticate(null); } },
                "ragdoll" => static _ => { if (BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body) { body.IsRagdoll = true; } },
                "best" => s => { if (PlayerData.HasInstance && double.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var best)) { PlayerData.Instance.SettleRunDistance(best); } },
                "coins" => s => { if (PlayerData.HasInstance && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins)) { PlayerData.Instance.AddMoney(coins); } },
                "pickup" when argument.Length > 0 => _ => { if (PowerUpControllerManager.HasInstance) { PowerUpControllerManager.Instance.NotifyPickUpPowerUp(argument); } },
                "level" when argument.Length > 0 => _ => SetLevel(argument),
                "key" => s => s.PowerUpKey(argument.StartsWith('2') ? 2 : 1),
                _ => null,
            };

            if (step is null)
            {
                Log.Warning($"[InputScript] Unknown step '{raw}'; skipped.");
                continue;
            }

            input.At(frame, step);
            count++;
        }

        return count;
    }

    private static void SetLevel(string argument)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
            && PowerUpControllerManager.HasInstance && PowerUpControllerManager.Instance.GetController(parts[0]) is { } controller)
        {
            controller.UpgradeIndex = level;
            return;
        }

        Log.Warning($"[InputScript] Cannot set the level '{argument}'; skipped.");
    }
}
