namespace Dungeon.Game;

// Action types that change HP, shield, HP stacks, brave, act order and gear by acid.

public sealed class AttackHandler : NotYetBuiltHandler { }

public sealed class HealHPHandler : NotYetBuiltHandler { }

public sealed class SetHPHandler : NotYetBuiltHandler { }

public sealed class GainShieldHandler : NotYetBuiltHandler { }

public sealed class ResetShieldHandler : NotYetBuiltHandler { }

public sealed class UseHPStackHandler : NotYetBuiltHandler { }

public sealed class GainHPStackHandler : NotYetBuiltHandler { }

public sealed class LoseHPStackHandler : NotYetBuiltHandler { }

public sealed class ResetHPStackHandler : NotYetBuiltHandler { }

public sealed class GainBraveHandler : NotYetBuiltHandler { }

public sealed class LoseBraveHandler : NotYetBuiltHandler { }

public sealed class SetActOrderHandler : NotYetBuiltHandler { }

public sealed class AcidHandler : NotYetBuiltHandler { }
