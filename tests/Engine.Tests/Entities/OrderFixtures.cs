using Engine.Entities;

// Fixture types whose full names have chosen lengths: the tie rule orders by length first, then ordinally.
namespace Ord.Gates
{
    public sealed class Start : SystemBase;

    public sealed class Middle : SystemBase;

    public sealed class End : SystemBase;
}

namespace Ord.Work
{
    public sealed class Alpha : SystemBase;

    public sealed class Beta : SystemBase;

    public sealed class Gamma : SystemBase;

    public sealed class Zeta : SystemBase;
}
