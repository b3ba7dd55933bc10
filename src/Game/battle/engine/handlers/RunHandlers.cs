namespace Dungeon.Game;

// Action types that change the run: experience, mod points, soulstones, risk and room events.

public sealed class GainExpHandler : NotYetBuiltHandler { }

public sealed class GainModPointHandler : NotYetBuiltHandler { }

public sealed class GainSoulstoneHandler : NotYetBuiltHandler { }

public sealed class LoseSoulstoneHandler : NotYetBuiltHandler { }

public sealed class RiskGainHandler : NotYetBuiltHandler { }

public sealed class RiskLoseHandler : NotYetBuiltHandler { }

public sealed class InsertREventHandler : NotYetBuiltHandler { }
