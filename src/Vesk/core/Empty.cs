namespace Vesk;

/// <summary>The starting point of a new plain record.</summary>
public class Empty
{
    public int emptyData;
}
