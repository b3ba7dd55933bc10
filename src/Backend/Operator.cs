/*
 * Turns command-line words into one maintenance action on the store file and an exit code.
 * StandAlone.RunAsync first lets CommandOf split the arguments, loads the options from the "--"
 * settings, and calls Run only when a command came back; null means that the server starts. Run
 * opens its own store, picks a case by the first word and the word count, and sends results to one
 * writer and errors to the other.
 */
using System.Globalization;
using Dungeon.Backend.Front;
using Dungeon.Backend.Store;

namespace Dungeon.Backend;

/// <summary>
/// The operator's commands on the store file, run instead of the server:
/// ban ACCOUNT UNTIL [REASON], unban ACCOUNT, list KIND [ID-PREFIX], expire, util-set KEY FILE.
/// </summary>
public static class Operator
{
    /// <summary>
    /// Differs from StandAlone.ExitCannotStart (1), so a script can tell a malformed command from
    /// one that was understood but failed.
    /// </summary>
    public const int ExitUsage = 2;

    public const string Usage = """
        Commands (the store file is Backend:StoreFile):
          ban ACCOUNT UNTIL [REASON]   ban an account until a date (ISO 8601, UTC when no zone is given)
          unban ACCOUNT                lift a ban
          list KIND [ID-PREFIX]        list accounts, stocks, scores, logs or groups
          expire                       delete every record whose lifetime has passed
          util-set KEY FILE            serve the file's text under KEY at the util endpoint
        """;

    /// <summary>
    /// CommandOf tests the first word against this list, so a command added only to the switch in
    /// Run would start the server instead.
    /// </summary>
    public static readonly string[] Commands = { "ban", "unban", "list", "expire", "util-set" };

    /// <summary>
    /// The command's words, or none when the server is to run; <paramref name="settings"/> gets the "--" settings,
    /// which may stand before, between or after the words ("--Name=value", or "--Name value").
    /// </summary>
    public static string[]? CommandOf(string[] args, out string[] settings)
    {
        var words = new List<string>();
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(a);
                continue;
            }
            rest.Add(a);
            // A setting without "=" takes the next argument as its value unless that also starts
            // with "--": "--Backend:Port 0 expire" gives the settings "--Backend:Port" and "0" and
            // the word "expire".
            if (!a.Contains('=', StringComparison.Ordinal) && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                rest.Add(args[++i]);
        }
        if (words.Count == 0 || !Commands.Contains(words[0], StringComparer.Ordinal))
        {
            // The untouched arguments go back, so stray words still reach the settings loader.
            settings = args;
            return null;
        }
        settings = rest.ToArray();
        return words.ToArray();
    }

    // A command runs alone in its process: it waits for each change it makes.
    public static int Run(string[] words, BackendOptions options, TextWriter output, TextWriter error)
    {
        using var store = new BackendStore(options.StoreFilePath(), options.StoreClock());
        switch (words[0])
        {
            case "ban" when words.Length is 3 or 4:
                // An offset is converted to UTC: 2024-01-10T05:00+09:00 is stored as
                // 2024-01-09T20:00Z.
                if (!DateTimeOffset.TryParse(words[2], CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var until))
                    return Fail(error, $"Not a date: '{words[2]}'.");
                if (!store.SetBanAsync(words[1], until, words.Length == 4 ? words[3] : "").GetAwaiter().GetResult())
                    return Fail(error, $"No account '{words[1]}'.");
                output.WriteLine($"Banned {words[1]} until {until.UtcDateTime.ToString("o", CultureInfo.InvariantCulture)}.");
                return 0;
            case "unban" when words.Length == 2:
                // A null end lifts the ban through the same store call that sets one.
                if (!store.SetBanAsync(words[1], null, "").GetAwaiter().GetResult()) return Fail(error, $"No account '{words[1]}'.");
                output.WriteLine($"Lifted the ban of {words[1]}.");
                return 0;
            case "list" when words.Length is 2 or 3:
                if (!BackendStore.ListKinds.Contains(words[1], StringComparer.Ordinal))
                    return Fail(error, $"Unknown kind '{words[1]}'; one of: {string.Join(", ", BackendStore.ListKinds)}.");
                foreach (var line in store.List(words[1], words.Length == 3 ? words[2] : "", FrontEndpoint.HoldsSecret)) output.WriteLine(line);
                return 0;
            case "expire" when words.Length == 1:
                output.WriteLine($"Deleted {store.PurgeExpiredAsync().GetAwaiter().GetResult().ToString(CultureInfo.InvariantCulture)} expired records.");
                return 0;
            case "util-set" when words.Length == 3:
                string text;
                // The file is read before the store is changed, so a failed read leaves the
                // content under the key as it was.
                try { text = File.ReadAllText(words[2]); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return Fail(error, $"Cannot read '{words[2]}': {ex.Message}"); }
                store.SetUtilContentAsync(words[1], text).GetAwaiter().GetResult();
                output.WriteLine($"Serving {text.Length.ToString(CultureInfo.InvariantCulture)} characters under '{words[1]}'.");
                return 0;
            // Reached when the name is known but the word count fits no case, such as "expire
            // now".
            default:
                error.WriteLine(Usage);
                return ExitUsage;
        }
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return StandAlone.ExitCannotStart;
    }
}
