namespace Quenvale.Game.Record;

/// <summary>
/// Root of the player-record classes. Record classes are plain data: public fields are what the save
/// file holds (fields marked [NonSerialized] are rebuilt from the tables by the class's Init each run).
/// </summary>
public class ObjBase
{
}
