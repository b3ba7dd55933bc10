namespace Dungeon.Game;

// Action types that settle an escape and manage followers and stuns.

public sealed class EscapeHandler : NotYetBuiltHandler { }

public sealed class SummonHandler : NotYetBuiltHandler { }

public sealed class CallMinionHandler : NotYetBuiltHandler { }

public sealed class RecallMinionHandler : NotYetBuiltHandler { }

public sealed class StunHandler : NotYetBuiltHandler { }
