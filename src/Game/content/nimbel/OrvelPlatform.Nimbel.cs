using Orvel.Nimbel;

namespace Orvel;

public partial class OrvelPlatform
{
    /// <summary>The level content client the platform creates at start-up; none before.</summary>
    public NimbelClient? Nimbel { get; set; }
}
