namespace Tarkelm.Fenwork;

/// <summary>Which diagnostic logs the services write.</summary>
[Flags]
public enum TKLogCategories
{
    None = 0,
    ResourceLoad = 1,
    Requests = 2,
    AdMediation = 4,
}
