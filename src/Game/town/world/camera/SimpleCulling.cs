using Engine;
using ZEP;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>Hides every building but one, or every quest giver, so one object stands out; and shows them all again.</summary>
public sealed class SimpleCulling : ZepComponent
{
    private readonly List<GameObject> _hidden = new();

    public void HideBuildingsExcept(BuildingController? keep)
    {
        foreach (BuildingController building in FindObjectsOfType<BuildingController>())
        {
            if (building != keep && building.GameObject.ActiveSelf)
            {
                building.GameObject.SetActive(false);
                _hidden.Add(building.GameObject);
            }
        }
    }

    public void HideSpawners(GridObject? keep)
    {
        foreach (GridObject giver in FindObjectsOfType<GridObject>().Where(o => o.GridObjectType == GridObject.Type.Character))
        {
            if (giver != keep && giver.GameObject.ActiveSelf)
            {
                giver.GameObject.SetActive(false);
                _hidden.Add(giver.GameObject);
            }
        }
    }

    public void UnhideAll()
    {
        foreach (GameObject hidden in _hidden.Where(h => h))
        {
            hidden.SetActive(true);
        }

        _hidden.Clear();
    }
}
