/*
 * Time stands still at Now until a test assigns it or calls Pass.
 */
namespace Dungeon.Game.Tests.Support;

/// <summary>A server clock moved by hand.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    public ManualTimeProvider(DateTimeOffset now) => Now = now;

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>
    /// Negative seconds move the clock back.
    /// </summary>
    public void Pass(double seconds) => Now = Now.AddSeconds(seconds);
}
