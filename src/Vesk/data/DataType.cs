namespace Vesk;

/// <summary>The two kinds of data service the services hub hands out.</summary>
public enum DataType
{
    Normal = 0,
    Secure = 1,
}
