public partial class MenuManager : MonoSingleton<MenuManager>
{
}
