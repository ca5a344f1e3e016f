/// <summary>A push pad at the goal; behaves exactly as a <see cref="Tread"/>.</summary>
public class GoalDash : Tread
{
}
