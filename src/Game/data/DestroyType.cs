namespace KaijuCity.Game.Data;

/// <summary>The kind of a destroyable item; the key of the building-type table.</summary>
public enum DestroyType
{
    NormalEnergy = 0,
    NormalGene = 1,
    ExEnergy = 2,
    NormalLava = 3,
    NormalLeaves = 4,
    Bastion = 5,
    EiffelTower = 6,
    StatueOfLiberty = 7,
}
