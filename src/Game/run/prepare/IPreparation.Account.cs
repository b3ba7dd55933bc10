namespace Dungeon.Game;

// What the account's dictionary counts and payments ask of run preparation: the selectable rows, what the account
// owns of them and the count of an account camp item. Without a preparation service nothing is selectable or owned.
public partial interface IPreparation
{
    List<m_race> AllSelectableRaces();

    /// <summary>The jobs selectable for the current preparation's race.</summary>
    List<m_job> AllSelectableJobs();

    List<m_born> AllSelectableBorns();

    /// <summary>The skins the collection dictionary lists: active and not default.</summary>
    List<m_skin> AllDictSkins();

    bool Has(m_born born);

    bool Has(m_skin skin);

    bool Has(m_contract food);

    /// <summary>How many of the account camp item the account holds.</summary>
    int PossNum(string campItemID);
}
