using Engine.Data;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Boot;

/// <summary>What the first scene's service manager lists: service assets, service templates, plain objects and the profile.</summary>
public class ServiceManagerSetup : DataAsset
{
    public ServiceAsset[] m_serviceAssets = [];
    public TemplateReference[] m_servicePrefabs = [];
    public TemplateReference[] m_globalPrefabs = [];
    public TemplateReference[] m_platformPrefabs = [];
    public SettingsProfile? settingsProfile;
}
