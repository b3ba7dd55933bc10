/*
 * Plays the starter content's usable modes through the real act code and compares the resulting
 * text with a stored fixture. Player and Enemy build the two sides from master rows,
 * ApplyEveryMode runs one side's modes against the other and appends logs and view steps to a
 * record, and the test compares that record with the file. The result depends on the seed, the
 * order of skills and modes and the order of the two passes. A second test checks that log kinds
 * and handler texts exist in both languages.
 */
using System.Globalization;
using System.Text;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Handlers;

/// <summary>
/// Every usable mode of the starter content applied once, the player's skills against the first starter enemy and
/// the enemy's against the player, with a fixed seed: the combat log and the view-step queue of each act are pinned
/// by a checked-in expectation, and every log line and pop must have a text.
/// </summary>
public sealed class StarterActsTests : IDisposable
{
    /// <summary>
    /// Another seed changes the rolls, and with them the text the fixture has to hold.
    /// </summary>
    private const int Seed = 20260101;

    private readonly BattlerTestWorld w = new();
    private readonly FakeCurrentAdventurer adventurer = new();
    private readonly FakeRooms rooms = new();
    private readonly TestAccount account = new();

    public StarterActsTests()
    {
        // The fakes have to be in place before an act runs, since battle code reaches these
        // managers through static access. Field initializers run before this body, so the battle
        // world already exists here.
        AdventurerManager.Install(adventurer);
        RoomsManager.Install(rooms);
        account.Install();
    }

    public void Dispose()
    {
        w.Dispose();
    }

    /// <summary>
    /// The path is under the test's output directory, so the build has to copy the fixture there.
    /// </summary>
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "battle", "starter_acts.txt");

    /// <summary>The player of the first starter race and job, with every starter player skill.</summary>
    private static BattlerStoredData Player()
    {
        var race = m_race.GetEntity(0);
        var job = m_job.GetEntity(0);
        var b = BattlerTestWorld.NewBattler((BattlerKeys.MaxHP, 300), ("MainParam:1", 12), ("MainParam:2", 10),
            ("MainParam:3", 8), ("MainParam:4", 6));
        b.Race.Set(race);
        b.Job.Set(job);
        b.DispName = job.DispName();
        // IDs starting with SK_E_ are left out. A skill added to the starter masters without that
        // prefix joins the player and adds its modes to the record.
        foreach (var skill in m_skill.FindEntities(s => !s.ID.StartsWith("SK_E_", StringComparison.Ordinal)))
            b.BattleSkills.Add(new UsableSkillStoredData(skill));
        // The refill comes after the loop so that it reaches the skills just added.
        b.RestoreAllSkills();
        return b;
    }

    /// <summary>The first starter enemy, with its own skills.</summary>
    private static BattlerStoredData Enemy()
    {
        var row = m_enemy.GetEntity(0);
        // Max HP is ten times the row's value, so a row with 30 gives 300; the four main
        // parameters are taken unchanged.
        var b = BattlerTestWorld.NewBattler((BattlerKeys.MaxHP, row.MaxHP * 10), ("MainParam:1", row.STR),
            ("MainParam:2", row.DEX), ("MainParam:3", row.INT), ("MainParam:4", row.PIE));
        b.IsEnemy = true;
        b.Enemy.Set(row);
        b.DispName = row.DispName();
        b.DispImage = row.Image;
        // An enemy row without a skill list gives no skills, and a link that finds no skill is
        // passed over.
        foreach (var es in row.enemy_skill ?? new List<m_enemy_skill>())
            if (es.skill is { } skill) b.BattleSkills.Add(new UsableSkillStoredData(skill));
        b.RestoreAllSkills();
        return b;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, or the comparison
    /// would depend on the locale.
    /// </summary>
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Each mode's use act, applied by the user against the opponent, both refilled before it.</summary>
    private static void ApplyEveryMode(BattlerStoredData user, BattlerStoredData opponent, StringBuilder record, List<string> problems)
    {
        foreach (var skill in user.BattleSkills)
        {
            foreach (var mode in skill.Get()!.skill_mode ?? new List<m_skill_mode>())
            {
                // A mode with no act for OnUse gets no section in the record.
                if (mode.GetOneActForActTrigger(TriggerKeys.OnUse)?.act is not { } act) continue;
                // Resources are refilled before each act, but the battlers aren't rebuilt and the
                // random source isn't reseeded. A change to one mode can therefore alter the
                // sections after it.
                user.RestoreResources(false);
                opponent.RestoreResources(false);
                // Both queues are emptied so that a section holds just what its own act produced.
                GR2MainBattleManager.S.ClearVisualData();
                GR2CombatLogManager.S.Clear();
                user.DoAct(opponent, act, BattlerStoredData.SkillStatusOf(skill));

                record.Append("== ").Append(mode.ID).Append(' ').Append(user.IsEnemy ? "E>P " : "P>E ").Append(act.ID).Append('\n');
                foreach (var line in GR2CombatLogManager.S.GetLogs())
                {
                    // Problems are gathered instead of asserted here, so one run reports them
                    // together.
                    if (string.IsNullOrWhiteSpace(line)) problems.Add(mode.ID + ": a combat-log line without text");
                    record.Append("log ").Append(line).Append('\n');
                }
                foreach (var v in GR2MainBattleManager.S.VisualData)
                {
                    // Only pops must have a body; other view steps, such as a shake, may leave it
                    // empty.
                    if (v.ParamKey == ViewKeys.Pop && string.IsNullOrWhiteSpace(v.Body)) problems.Add(mode.ID + ": a pop without text");
                    record.Append(v.IsPlayer ? "P " : "E ").Append(v.ParamKey).Append('|').Append(v.Body).Append('|')
                        .Append(Text(v.Value)).Append('\n');
                }
            }
        }
    }

    [Fact]
    public void Every_usable_mode_of_the_starter_content_logs_and_shows_as_pinned()
    {
        // The generator is set once, before the battlers are built, and both passes draw from the
        // same sequence.
        PlayRandom.Current = new SeededPlayRandom(Seed);
        var p = Player();
        var e = Enemy();
        adventurer.Player = p;
        adventurer.BattlerE = e;
        var record = new StringBuilder();
        var problems = new List<string>();

        // The enemy's pass starts from the battlers as the player's pass left them, so swapping
        // these two calls can change the record.
        ApplyEveryMode(p, e, record, problems);
        ApplyEveryMode(e, p, record, problems);

        // Checked before the fixture, so a missing text is named by its mode and not buried in a
        // long difference.
        Assert.Empty(problems);
        var actual = record.ToString();
        // Line endings are normalized because the record uses "\n" alone. A missing file reads as
        // empty, which leads to the failure below and so still writes out the actual text.
        var expected = File.Exists(FixturePath) ? File.ReadAllText(FixturePath).ReplaceLineEndings("\n") : "";
        if (actual != expected)
        {
            var written = Path.Combine(Path.GetTempPath(), "dungeon-starter_acts.actual.txt");
            File.WriteAllText(written, actual);
            Assert.Fail("The starter acts differ from Fixtures/battle/starter_acts.txt; what they give now is in " + written);
        }
    }

    [Fact]
    public void Every_combat_log_kind_and_handler_text_has_english_and_japanese_texts()
    {
        // Reflection picks up the public constants of LogKinds, so a newly added kind is checked
        // without touching this test. AltMode is taken out because its text keys carry the mode
        // number; the two numbered keys are added instead.
        var keys = typeof(LogKinds).GetFields().Where(f => f.IsLiteral && f.Name != nameof(LogKinds.Prefix))
            .Select(f => LogKinds.Prefix + (string)f.GetRawConstantValue()!)
            .Where(k => k != LogKinds.Prefix + LogKinds.AltMode)
            .Concat(new[] { "DC-BtlLog-AltMode0", "DC-BtlLog-AltMode1" })
            .Concat(new[]
            {
                "WD-RealDeath", "WD-LosingHPStack", "WD-Eff-GearAcid", "WD-DeathCause-Waste", "DC-GlobalLog-DungeonEvent",
                "DC-GlobalLog-SendItemsToEarth", "DC-GlobalLog-SendPossToEarth",
            });
        // Each missing key is listed with its language, so one failure shows every gap.
        var missing = keys.Where(k => string.IsNullOrEmpty(L.S.Get(k, new List<string>()))).Select(k => "English " + k)
            .Concat(keys.Where(k => string.IsNullOrEmpty(L.S.Getja(k))).Select(k => "Japanese " + k));
        Assert.Empty(missing);
    }
}
