/// <summary>Marks a trigger volume for the runner's contact rules; carries no behaviour of its own.</summary>
public class CarBody : Behaviour
{
}
