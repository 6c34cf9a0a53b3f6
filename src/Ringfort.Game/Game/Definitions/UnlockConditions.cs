using Ringfort.Engine.Content;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Definitions;

/// <summary>When a weapon may be equipped.</summary>
public sealed class UnlockConditions : DefinitionRecord
{
    /// <summary>The rule; never eligible until authored.</summary>
    public EligibilityRequirements requirements = EligibilityRequirements.CreateNeverEligible();

    /// <summary>Runs the eligibility preparation pass over <see cref="requirements"/>.</summary>
    public void Initialize() => requirements.Initialize();
}
