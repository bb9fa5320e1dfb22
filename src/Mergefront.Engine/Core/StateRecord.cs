namespace Mergefront.Engine;

/// <summary>
/// One record of the state dump: named values in the order they were added, written as a JSON object and read
/// back in a test as <c>{ x = 2, y = 0, id = 1000 }</c>. A plain map rather than an anonymous object, so the dump
/// is written without reflection.
/// </summary>
public sealed class StateRecord : Dictionary<string, object?>
{
    public override string ToString() => Count == 0 ? "{ }" : "{ " + string.Join(", ", this.Select(p => $"{p.Key} = {p.Value}")) + " }";
}
