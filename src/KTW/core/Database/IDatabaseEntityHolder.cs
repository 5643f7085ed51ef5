namespace ORV.KTW;

/// <summary>Anything that carries a database identity record in its field m_entity.</summary>
public interface IDatabaseEntityHolder
{
    DatabaseEntity Entity { get; set; }
}
