namespace Vesk;

/// <summary>
/// Marks a plain data record of the game (the player record, the run record, the services
/// record). Records reach the rest of the framework through the accessors offered on this type.
/// </summary>
public interface IData
{
}
