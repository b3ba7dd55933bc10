namespace Dungeon.Engine;

/// <summary>The kinds of machine the game can run on.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
    WebGLPlayer,
    WindowsEditor,
    OSXEditor,
    LinuxEditor,
}

/// <summary>What the engine reports about the machine: its platform and the connected game controllers.</summary>
public static class RuntimeInfo
{
    /// <summary>Detected from the operating system; a host or a test may set another.</summary>
    public static RuntimePlatform Platform { get; set; } = Detect();

    /// <summary>Names of the connected controllers, as the host reports them; none by default.</summary>
    public static Func<IReadOnlyList<string>> ControllerNames { get; set; } = () => Array.Empty<string>();

    public static RuntimePlatform Detect() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer :
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android :
        OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer :
        RuntimePlatform.LinuxPlayer;
}
