namespace Dungeon.Game;

// Action types that show a state pop, reveal a battler or take its image.

public sealed class StatePopHandler : NotYetBuiltHandler { }

public sealed class RevealHandler : NotYetBuiltHandler { }

public sealed class StealImageHandler : NotYetBuiltHandler { }
