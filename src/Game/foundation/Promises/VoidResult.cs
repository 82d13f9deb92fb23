namespace Orvel.Promises;

/// <summary>The value type of requests that carry no value; such promises are resolved with null.</summary>
public sealed class VoidResult
{
}
