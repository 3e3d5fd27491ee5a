namespace Quenvale.Game.Record;

/// <summary>
/// Marks a saved field whose default is read from the clock or the tables when its object is made. A record
/// read from its file on a worker (<see cref="Save.SavePreparation"/>) gives such a field, where the file does
/// not hold it, the default the main thread reads when it takes the record, so the record is the one the
/// main thread would have read itself. A constructor that reads the tables for such a field skips the read
/// while <see cref="Save.SavePreparation.OnWorker"/> is set.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LiveDefaultAttribute : Attribute
{
}
