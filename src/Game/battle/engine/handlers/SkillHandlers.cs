namespace Dungeon.Game;

// Action types that change skills, runes, modes, cooldowns, uses and slots.

public sealed class AddSkillHandler : NotYetBuiltHandler { }

public sealed class AddToSkillHandler : NotYetBuiltHandler { }

public sealed class AddRuneHandler : NotYetBuiltHandler { }

public sealed class AltModeHandler : NotYetBuiltHandler { }

public sealed class GainCDHandler : NotYetBuiltHandler { }

public sealed class RedCDHandler : NotYetBuiltHandler { }

public sealed class ResetCDHandler : NotYetBuiltHandler { }

public sealed class GainPossNumHandler : NotYetBuiltHandler { }

public sealed class LosePossNumHandler : NotYetBuiltHandler { }

public sealed class ResetPossNumHandler : NotYetBuiltHandler { }

public sealed class ReducePossHandler : NotYetBuiltHandler { }

public sealed class SendPossToEarthHandler : NotYetBuiltHandler { }

public sealed class GainSkillSlotsHandler : NotYetBuiltHandler { }
