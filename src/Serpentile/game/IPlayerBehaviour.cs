using Serpentile.Platform.Physics;

namespace Serpentile.Game;

/// <summary>What every snake offers: the drag ray, the step, the drag test and the sensing.</summary>
public interface IPlayerBehaviour
{
    void Move();

    void SnakeBehaviour(RaycastHit hit);

    void GettingGridProperties(RaycastHit hit);

    void GridBooleans();

    void RaycastCheck();
}
