using System.Runtime.CompilerServices;
using Dungeon.Engine;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The device platform of the tests: the files of the local platform in a scratch folder of its own, and every
/// browser start, clipboard text and screenshot request recorded instead of done. Installed for every test.
/// </summary>
public sealed class RecordingPlatform : LocalDevicePlatform
{
    public RecordingPlatform(PlatformUser? user = null, bool savedGames = true)
        : base(Path.Combine(global::Dungeon.TestSupport.ScratchUserFolders.Root, "platform-" + Guid.NewGuid().ToString("N")), user) =>
        hasSavedGames = savedGames;

    private readonly bool hasSavedGames;
    public override bool HasSavedGames => hasSavedGames;

    public List<Uri> Opened { get; } = new();
    public List<string> Clipboard { get; } = new();
    public List<(int W, int H)> Captures { get; } = new();

    /// <summary>The PNG a capture answers; none by default (no screen).</summary>
    public byte[]? Screen { get; set; }

    public override void OpenBrowser(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) throw new ArgumentException("not http");
        Opened.Add(address);
    }

    public override void SetClipboard(string text) => Clipboard.Add(text);

    public override byte[]? CaptureScreenPng(int maxWidth, int maxHeight)
    {
        Captures.Add((maxWidth, maxHeight));
        return Screen;
    }

    /// <summary>Installs one for the test and returns it.</summary>
    public static RecordingPlatform Install(PlatformUser? user = null, bool savedGames = true)
    {
        var p = new RecordingPlatform(user, savedGames);
        DevicePlatform.Current = p;
        return p;
    }

#pragma warning disable CA2255 // no test may start a real browser
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseEverywhere()
    {
        DevicePlatform.Factory = () => new RecordingPlatform();
        DevicePlatform.Reset();
    }
}
