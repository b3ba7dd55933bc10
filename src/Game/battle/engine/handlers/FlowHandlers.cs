namespace Dungeon.Game;

// Action types that chain further acts, triggers and skill uses.

public sealed class DoActHandler : NotYetBuiltHandler { }

public sealed class TriggerHandler : NotYetBuiltHandler { }

public sealed class UseSkillAutoHandler : NotYetBuiltHandler { }

public sealed class UseSkillDirectHandler : NotYetBuiltHandler { }
