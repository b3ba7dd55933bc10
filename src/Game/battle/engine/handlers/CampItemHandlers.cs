namespace Dungeon.Game;

// Action types that make, reuse and send camp items.

public sealed class GearToCampItemHandler : NotYetBuiltHandler { }

public sealed class ReuseItemHandler : NotYetBuiltHandler { }

public sealed class SendCampToEarthHandler : NotYetBuiltHandler { }
