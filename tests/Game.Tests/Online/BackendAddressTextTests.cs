/*
 * Checks how the {backend} mark in outgoing text is filled from BackendAddress.Current. With no
 * address the whole word holding the mark goes, with the space before it, so the text ends at
 * "#tag". Dispose restores the process-wide setting.
 */
namespace Dungeon.Game.Tests.Online;

public sealed class BackendAddressTextTests : IDisposable
{
    public void Dispose() => GameWorld.PutBackProcessSettings();

    [Theory]
    // known backend, text, the text that leaves the game
    [InlineData("http://127.0.0.1:5210", "Cleared! #tag {backend}/files/site/offsite.html", "Cleared! #tag http://127.0.0.1:5210/files/site/offsite.html")]
    [InlineData(null, "Cleared! #tag {backend}/files/site/offsite.html", "Cleared! #tag")]
    [InlineData(null, "No address here.", "No address here.")]
    [InlineData(null, "", "")]
    public void A_text_leaving_the_game_has_its_backend_address_resolved_or_left_out(string? backend, string text, string expected)
    {
        BackendAddress.Current = backend;
        Assert.Equal(expected, BackendAddress.ResolveInText(text));
    }
}
