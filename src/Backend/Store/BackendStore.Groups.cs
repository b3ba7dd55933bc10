/*
 * Keeps groups in two tables, group_records with one row per group and group_members with one row
 * per membership. A change runs inside InTransaction: it loads the group with GroupIn, checks its
 * rules and only then writes, so that nothing can slip in between check and write. The leader has
 * a member row like everyone else, and the rules for leaving and kicking protect that row.
 */
using Microsoft.Data.Sqlite;

namespace Dungeon.Backend.Store;

// Groups: one leader, members in joining order, every account in at most one group.
public sealed partial class BackendStore
{
    /// <summary>
    /// Refusals are returned before the first write, so a result other than Done means that nothing
    /// changed. Conflict covers an account already in a group, a taken id, and a leader who tries
    /// to leave or kick itself.
    /// </summary>
    public enum GroupChange { Done, NoGroup, NotAllowed, Conflict, Full }

    /// <summary>
    /// GroupIn needs two queries, members and record, so it is read through Snapshot; the
    /// single-query lookups below use Read.
    /// </summary>
    public GroupRow? Group(string id) => Snapshot(() => GroupIn(null, id));

    /// <summary>The group the account belongs to, or null.</summary>
    public GroupRow? GroupOf(string poster) => Snapshot(() =>
        Scalar("SELECT group_id FROM group_members WHERE poster = $p", null, ("$p", poster)) is string id ? GroupIn(null, id) : null);

    /// <summary>The id of the account's group, or null.</summary>
    public string? GroupIdOf(string poster) => Read(() => Scalar("SELECT group_id FROM group_members WHERE poster = $p", null, ("$p", poster)) as string);

    /// <summary>
    /// FrontEndpoint.SignInAsync asks this before it registers an account, and answers 409 when it
    /// is true.
    /// </summary>
    public bool IsGroup(string id) => Read(() => Scalar("SELECT 1 FROM group_records WHERE id = $id", null, ("$id", id)) != null);

    public bool IsMember(string groupId, string poster) => Read(() =>
        Scalar("SELECT 1 FROM group_members WHERE group_id = $g AND poster = $p", null, ("$g", groupId), ("$p", poster)) != null);

    /// <summary>
    /// Returns null when no record has the id. GetString throws on a NULL column, so writers must
    /// store text, as the empty comment in CreateGroupAsync does.
    /// </summary>
    private GroupRow? GroupIn(SqliteTransaction? tx, string id)
    {
        var members = Rows("SELECT poster, byname, image FROM group_members WHERE group_id = $g ORDER BY seq", tx,
            r => new MemberRow(r.GetString(0), r.GetString(1), r.GetString(2)), ("$g", id));
        return Rows("SELECT id, leader, dispname, comment, score, updated, timestamp FROM group_records WHERE id = $id", tx,
            r => new GroupRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6), members),
            ("$id", id)).FirstOrDefault();
    }

    /// <summary>
    /// Looks across all groups, and must run in the same transaction as the insert it guards.
    /// </summary>
    private bool InAnyGroup(SqliteTransaction tx, string poster) =>
        Scalar("SELECT 1 FROM group_members WHERE poster = $p", tx, ("$p", poster)) != null;

    /// <summary>
    /// The new seq is one past the highest in the whole table, not in the group: after 1, 2 and 5
    /// comes 6, and an empty table gives 1. A group's numbers may have gaps but still rise in
    /// joining order, which GroupIn sorts by.
    /// </summary>
    private void AddMember(SqliteTransaction tx, string groupId, string poster, string byname, string image) =>
        Execute("INSERT INTO group_members(poster, group_id, byname, image, seq) VALUES($p, $g, $b, $i, (SELECT COALESCE(MAX(seq), 0) + 1 FROM group_members))", tx,
            ("$p", poster), ("$g", groupId), ("$b", byname), ("$i", image));

    /// <summary>A new group led by its creator, who becomes its first member; only for an account in no group and a new id.</summary>
    public Task<GroupChange> CreateGroupAsync(string id, string leader, string dispname, string byname, string image, long score) => InTransaction(tx =>
    {
        if (InAnyGroup(tx, leader) || GroupIn(tx, id) != null) return GroupChange.Conflict;
        Execute("INSERT INTO group_records(id, leader, dispname, comment, score, updated, timestamp) VALUES($id, $l, $d, '', $s, $u, $ts)", tx,
            ("$id", id), ("$l", leader), ("$d", dispname), ("$s", score), ("$u", NowText), ("$ts", NowSeconds));
        // Membership is read from group_members alone; without this row the leader could join a
        // second group.
        AddMember(tx, id, leader, byname, image);
        return GroupChange.Done;
    });

    /// <summary>Joins an account in no group to a group below <paramref name="maxMembers"/>; the test and the join are one step.</summary>
    public Task<GroupChange> JoinGroupAsync(string id, string poster, string byname, string image, int maxMembers) => InTransaction(tx =>
    {
        if (GroupIn(tx, id) is not { } group) return GroupChange.NoGroup;
        // Also catches an account already in this same group, which gets Conflict even when the
        // group is full.
        if (InAnyGroup(tx, poster)) return GroupChange.Conflict;
        // The leader counts: with a maximum of 3, a leader and two members fill the group.
        if (group.Members.Count >= maxMembers) return GroupChange.Full;
        AddMember(tx, id, poster, byname, image);
        Touch(tx, id);
        return GroupChange.Done;
    });

    /// <summary>The leader's comment.</summary>
    public Task<GroupChange> SetCommentAsync(string id, string poster, string comment) => InTransaction(tx =>
    {
        if (GroupIn(tx, id) is not { } group) return GroupChange.NoGroup;
        if (group.Leader != poster) return GroupChange.NotAllowed;
        Execute("UPDATE group_records SET comment = $c, updated = $u, timestamp = $ts WHERE id = $id", tx,
            ("$c", comment), ("$u", NowText), ("$ts", NowSeconds), ("$id", id));
        return GroupChange.Done;
    });

    /// <summary>A member's own name and icon inside the group.</summary>
    public Task<GroupChange> SetProfileAsync(string id, string poster, string byname, string image) => InTransaction(tx =>
    {
        if (GroupIn(tx, id) is not { } group) return GroupChange.NoGroup;
        // Without this test the UPDATE would match no row and still report Done.
        if (!group.Members.Any(m => m.Poster == poster)) return GroupChange.NotAllowed;
        Execute("UPDATE group_members SET byname = $b, image = $i WHERE poster = $p AND group_id = $g", tx,
            ("$b", byname), ("$i", image), ("$p", poster), ("$g", id));
        return GroupChange.Done;
    });

    /// <summary>A member leaves; the leader cannot (the leader deletes the group instead).</summary>
    public Task<GroupChange> LeaveAsync(string id, string poster) => InTransaction(tx =>
    {
        if (GroupIn(tx, id) is not { } group) return GroupChange.NoGroup;
        if (!group.Members.Any(m => m.Poster == poster)) return GroupChange.NotAllowed;
        // Deleting the leader's row would leave a record led by an account outside the group.
        if (group.Leader == poster) return GroupChange.Conflict;
        Execute("DELETE FROM group_members WHERE poster = $p AND group_id = $g", tx, ("$p", poster), ("$g", id));
        Touch(tx, id);
        return GroupChange.Done;
    });

    /// <summary>The leader of the member's group removes the member; the leader cannot remove itself.</summary>
    public Task<GroupChange> KickAsync(string leader, string member) => InTransaction(tx =>
    {
        // The group is found through the member's own row, so NoGroup also means that the target
        // is in no group.
        if (Scalar("SELECT group_id FROM group_members WHERE poster = $p", tx, ("$p", member)) is not string id || GroupIn(tx, id) is not { } group)
            return GroupChange.NoGroup;
        // Tested before the self-check: a leader naming itself gets Conflict, an ordinary member
        // naming itself gets NotAllowed.
        if (group.Leader != leader) return GroupChange.NotAllowed;
        if (member == leader) return GroupChange.Conflict;
        Execute("DELETE FROM group_members WHERE poster = $p", tx, ("$p", member));
        Touch(tx, id);
        return GroupChange.Done;
    });

    /// <summary>The leader deletes the group; its members are released.</summary>
    public Task<GroupChange> DeleteGroupAsync(string id, string poster) => InTransaction(tx =>
    {
        if (GroupIn(tx, id) is not { } group) return GroupChange.NoGroup;
        if (group.Leader != poster) return GroupChange.NotAllowed;
        // Member rows left behind would block their accounts for good: joining would give
        // Conflict, and leaving would give NoGroup.
        Execute("DELETE FROM group_members WHERE group_id = $g", tx, ("$g", id));
        Execute("DELETE FROM group_records WHERE id = $g", tx, ("$g", id));
        return GroupChange.Done;
    });

    /// <summary>
    /// Called when a member joins, leaves or is kicked; a profile edit leaves both columns alone.
    /// </summary>
    private void Touch(SqliteTransaction tx, string id) =>
        Execute("UPDATE group_records SET updated = $u, timestamp = $ts WHERE id = $id", tx, ("$u", NowText), ("$ts", NowSeconds), ("$id", id));
}
