namespace Dungeon.Game;

// Action types that add, lose, grow, reduce and move gear.

public sealed class AddGearHandler : NotYetBuiltHandler { }

public sealed class LoseGearHandler : NotYetBuiltHandler { }

public sealed class GrowGearHandler : NotYetBuiltHandler { }

public sealed class ReduceGearHandler : NotYetBuiltHandler { }

public sealed class MoveGearUniqHandler : NotYetBuiltHandler { }
