/*
 * Recolours a particle system for the side it belongs to, taking the flip-colours setting into
 * account. The first frame takes the side from a team holder found through the parents; without
 * one it remembers the holdable found there, and Update waits until that has holder data. Both
 * routes end in ApplyTeamColor, which also runs when the setting changes.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Units;

/// <summary>Gives a particle effect its side's start colour: from its team holder, or once from the unit holding its item.</summary>
public class ParticleTeamColor : Component
{
    public Color redColor = Color.Red;
    public Color blueColor = Color.Blue;
    public Holdable? holdable;
    public TeamSide m_currentTeam;
    public SettingsInstance? m_flipColorsSetting;
    public ParticleSystem? m_particleSystem;
    /// <summary>
    /// Set by any colouring; it stops Update from polling, so a later change of holder is not
    /// picked up.
    /// </summary>
    public bool m_setOnce;

    protected override void OnCreated() => m_flipColorsSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_FLIP_COLORS);

    protected override void OnFirstFrame()
    {
        m_particleSystem = GetComponent<ParticleSystem>();
        var holder = GetComponentInParent<TeamHolder>();
        if (holder != null) SetParticleTeam(holder.team);
        else holdable = GetComponentInParent<Holdable>();
        m_flipColorsSetting?.SubscribeValueChanged(ApplyTeamColor);
    }

    protected override void Update()
    {
        if (m_setOnce || holdable?.holderData == null) return;
        SetParticleTeam(holdable.holderData.team);
    }

    protected override void OnDestroyed() => m_flipColorsSetting?.UnsubscribeValueChanged(ApplyTeamColor);

    public void SetParticleTeam(TeamSide team)
    {
        m_currentTeam = team;
        ApplyTeamColor();
    }

    public void ApplyTeamColor() => ApplyTeamColor(m_flipColorsSetting?.currentValue ?? 0);

    public void ApplyTeamColor(int flip)
    {
        var shown = TeamColor.ShownTeam(m_currentTeam, flip);
        // With flip at 1, a stored Red is shown as Blue and the particles start in blueColor.
        if (m_particleSystem != null) m_particleSystem.StartColor = shown == TeamSide.Red ? redColor : blueColor;
        m_setOnce = true;
    }
}
