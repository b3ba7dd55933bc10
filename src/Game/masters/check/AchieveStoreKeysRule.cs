namespace Dungeon.Game;

/// <summary>
/// The platform knows an achievement only by its StoreKeyA, so it must be set; and each of the three store keys
/// names one achievement at its store, so no two achievements may share one.
/// </summary>
public sealed class AchieveStoreKeysRule : IContentRule
{
    public string Name => "achievement store keys";

    private static readonly (string Field, Func<m_achieve, string> Read)[] Keys =
    [
        ("StoreKeyA", a => a.StoreKeyA), ("StoreKeyX", a => a.StoreKeyX), ("StoreKeyS", a => a.StoreKeyS),
    ];

    public void Check(ContentCheckContext ctx)
    {
        var all = m_achieve.FindEntities();
        foreach (var a in all)
            if (string.IsNullOrWhiteSpace(a.StoreKeyA))
                ctx.Report(a, "StoreKeyA", "an achievement needs StoreKeyA, the id by which it is reported to the platform");

        foreach (var (field, read) in Keys)
        {
            var holder = new Dictionary<string, m_achieve>(StringComparer.Ordinal);
            foreach (var a in all)
            {
                var value = read(a);
                if (holder.TryGetValue(value, out var first))
                    ctx.Report(a, field, value.Length == 0
                        ? $"{field} is empty, as it is for '{first.ID}'; each achievement needs its own"
                        : $"{field} '{value}' is already the key of '{first.ID}'; each achievement needs its own");
                else holder[value] = a;
            }
        }
    }
}
