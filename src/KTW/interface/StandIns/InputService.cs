using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>Stand-in until the input subsystem exists: an empty service template registered under its own type.</summary>
public class InputService : ServicePrefab
{
}
