using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Which module types the player may gain by research. Skill modules only act through the exploration battle's skill
/// bar, which does not exist yet; until it does they stay out of reach rather than be researched to do nothing.
/// </summary>
public static class ModuleAvailability
{
    /// <summary>True once the exploration battle has a skill bar to fire skill modules from.</summary>
    public static bool SkillBarExists => true;

    public static bool IsSkillModule(GameObject template) => template.GetComponent<Skill>() is not null;

    public static bool Researchable(GameObject template) => template.GetComponent<MK_Base>() is not null && (SkillBarExists || !IsSkillModule(template));
}
