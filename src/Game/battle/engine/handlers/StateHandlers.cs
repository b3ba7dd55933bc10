namespace Dungeon.Game;

// Action types that add, remove, pass and expire states.

public sealed class AddHandler : NotYetBuiltHandler { }

public sealed class AddPassiveHandler : NotYetBuiltHandler { }

public sealed class LosePassiveHandler : NotYetBuiltHandler { }

public sealed class LoseTempHandler : NotYetBuiltHandler { }

public sealed class CureAilHandler : NotYetBuiltHandler { }

public sealed class DispellHandler : NotYetBuiltHandler { }

public sealed class PassAilHandler : NotYetBuiltHandler { }

public sealed class GainSameTempsHandler : NotYetBuiltHandler { }

public sealed class ExpireStatsHandler : NotYetBuiltHandler { }
